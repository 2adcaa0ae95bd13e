using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// Opens the popup `--popup` names once a screen is up past its fade (one second into a scene other than
/// "Init"), so a popup can be looked at on any window; a name no popup opens under is logged. A popup that shows what
/// the game handed it gets a sample: Unlock Character the first hero not yet owned (else the second), Message the
/// not-enough-coins message.
/// </summary>
public sealed class PopupPeek : Behaviour, IUpdate
{
    /// <summary>Seconds into the scene before the popup opens.</summary>
    public const float Delay = 1f;

    private string _name = "";
    private float _waited;
    private bool _opened;

    /// <summary>Puts the opener into <paramref name="runtime"/> for the whole run.</summary>
    public static void Install(GameRuntime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Construct(() =>
        {
            var go = new GameObject("PopupPeek");
            DontDestroyOnLoad(go);
            go.AddComponent<PopupPeek>()._name = name;
        });
    }

    public void Update()
    {
        if (_opened || Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Init || GameObject.Find(UIHelper.PopupsRootName) is null)
        {
            _waited = 0f;
            return;
        }
        _waited += Time.UnscaledDeltaTime;
        if (_waited < Delay)
        {
            return;
        }
        _opened = true;
        if (_name == nameof(MessagePopup))
        {
            UIHelper.ShowMessage(LocalizationManager.instance.Get(HomePanel.NotEnoughMoneyKey), true);
            return;
        }
        if (_name == UnlockCharacterPopup.PopupName)
        {
            GlobalConfig config = GlobalConfig.instance;
            int locked = config.characters.FindIndex(static c => c.type != SHOP_STATUS.OPEN);
            config.unlockCharacterID = locked >= 0 ? locked : Math.Min(1, config.characters.Count - 1);
        }
        if (UIHelper.ShowPopUp(_name) is null)
        {
            Runtime.Log.Warning($"--popup {_name}: no popup opens under that name");
        }
    }
}
