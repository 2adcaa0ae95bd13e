/*
 * Records one coin movement with the value on both sides of it. The caller works out amount,
 * valueBefore and valueAfter; nothing here checks that they agree.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_resource_log": coins earned ("source") or spent ("sink").</summary>
[Serializable]
public class CSResourceLog : CSMessage
{
    public string flowType;
    public string itemType;
    public string itemId;
    public string currency;
    public int amount;
    public int level;
    public int valueBefore;
    public int valueAfter;
    /// <summary>
    /// Holds the caller's dictionary itself, not a copy, and a queued message keeps that reference,
    /// so the dictionary must not change after it is passed in.
    /// </summary>
    public Dictionary<string, string> detail;

    public CSResourceLog(string flowType, string itemType, string itemId, string currency, int amount, int level, int valueBefore, int valueAfter,
        Dictionary<string, string> detail)
    {
        this.flowType = flowType;
        this.itemType = itemType;
        this.itemId = itemId;
        this.currency = currency;
        this.amount = amount;
        this.level = level;
        this.valueBefore = valueBefore;
        this.valueAfter = valueAfter;
        this.detail = detail;
    }

    public override string GetEvent() => CoreEvents.CS_RESOURCE_LOG;
}
