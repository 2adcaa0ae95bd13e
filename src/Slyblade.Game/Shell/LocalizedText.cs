using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// A label whose text comes from the language table by <see cref="key"/>, optionally a format with
/// arguments ("{0}"); it follows the player's language while it is on screen.
/// </summary>
public sealed class LocalizedText : Behaviour, IOnEnable, IOnDisable, IOnDestroy
{
    private object[] _args = [];
    private string _key = "";

    /// <summary>The key of the text in the language table.</summary>
    public string key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Refresh();
        }
    }

    /// <summary>Sets the key and the format arguments at once, and shows the text.</summary>
    public void Set(string textKey, params object[] args)
    {
        _args = args ?? [];
        key = textKey;
    }

    /// <summary>New format arguments for the same key.</summary>
    public void SetArgs(params object[] args)
    {
        _args = args ?? [];
        Refresh();
    }

    public void OnEnable()
    {
        LocalizationManager.instance.Add(this);
        Refresh();
    }

    public void OnDisable() => LocalizationManager.instance.Remove(this);

    public void OnDestroy() => LocalizationManager.instance.Remove(this);

    /// <summary>Writes the text in the current language into the label.</summary>
    public void Refresh()
    {
        if (_key.Length == 0 || GameObject.GetComponent<Text>() is not { } text)
        {
            return;
        }
        string format = LocalizationManager.instance.Get(_key);
        if (_args.Length == 0)
        {
            text.Content = format;
            return;
        }
        try
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, format, _args);
        }
        catch (FormatException)
        {
            DebugHelper.Warning($"The text of \"{_key}\" is not a format for {_args.Length} value(s); shown as written.");
            text.Content = format;
        }
    }
}
