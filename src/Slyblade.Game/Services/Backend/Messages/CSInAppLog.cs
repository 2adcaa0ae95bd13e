/*
 * Records one purchase from values the caller supplies, stored without checks. Whether the record
 * outlasts an offline spell is decided at Send: passed as important it waits in the session's
 * queue, otherwise it is dropped.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_inapp_log": a purchase.</summary>
[Serializable]
public class CSInAppLog : CSMessage
{
    public string productId;
    public string transactionId;
    public string purchaseToken;
    public string currencyCode;
    public string price;
    public string where;
    public int level;

    public CSInAppLog(string productId, string transactionId, string purchaseToken, string currencyCode, string price, string where, int level)
    {
        this.productId = productId;
        this.transactionId = transactionId;
        this.purchaseToken = purchaseToken;
        this.currencyCode = currencyCode;
        this.price = price;
        this.where = where;
        this.level = level;
    }

    public override string GetEvent() => CoreEvents.CS_INAPP_LOG;
}
