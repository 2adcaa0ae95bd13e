using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>A plain panel of the stage: one image per level of the stage, and a callback for when its animation ends.</summary>
public sealed class StagePanel : FastSingleton<StagePanel>
{
    /// <summary>Runs once the panel's animation has finished (set by <see cref="Show"/>).</summary>
    public Action? callback;

    /// <summary>One image per level slot.</summary>
    public Image[] levelImgArr = [];

    public Image? bossImg;
    public Sprite? normalLevelSprite;
    public Sprite? bossLevelSprite;

    /// <summary>The panel itself (the component stays on an object that is always on).</summary>
    public GameObject? panel;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        panel?.SetActive(false);
    }

    /// <summary>Shows the panel laid out for the current stage; <paramref name="finishCallback"/> runs when it finishes.</summary>
    public void Show(Action? finishCallback)
    {
        callback = finishCallback;
        panel?.SetActive(true);
        Setup();
    }

    /// <summary>One image shown per level of the current stage, the rest hidden.</summary>
    public void Setup()
    {
        int n = OnGameManager.Instance.listLevelPrefabs.Count;
        for (int i = 0; i < levelImgArr.Length; i++)
        {
            levelImgArr[i].GameObject.SetActive(i < n);
        }
    }

    /// <summary>Hides the panel and calls the stored callback, if any.</summary>
    public void FinishAnimation()
    {
        panel?.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>The panel's layout: a row of level slots in the middle of <paramref name="parent"/>.</summary>
    public static StagePanel Build(Transform parent, int slots)
    {
        RectTransform holder = UiFactory.Node("StagePanel", parent, new System.Numerics.Vector2(1f));
        StagePanel stage = holder.GameObject.AddComponent<StagePanel>();
        float width = 120f * slots + 40f;
        Image back = UiFactory.Image("Panel", holder.Transform, Palette.Window, new System.Numerics.Vector2(width, 180f), default, UiFactory.PanelSprite);
        back.RaycastTarget = false;
        stage.panel = back.GameObject;
        stage.levelImgArr = new Image[slots];
        for (int i = 0; i < slots; i++)
        {
            Image slot = UiFactory.Image("Level" + i, back.Transform, Palette.Steel, new System.Numerics.Vector2(90f), new System.Numerics.Vector2(-width / 2f + 80f + 120f * i, 0f), UiFactory.CircleSprite);
            slot.RaycastTarget = false;
            stage.levelImgArr[i] = slot;
        }
        return stage;
    }
}
