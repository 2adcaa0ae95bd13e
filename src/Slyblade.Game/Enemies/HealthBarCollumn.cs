using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>
/// The hero's health bar: a row of cells on the HUD that floats above the hero, one cell per point of health,
/// shown up to the current health, on a backing (10 + 40 per cell) wide. Its position is a position on the UI
/// (where flying coins start).
/// </summary>
public class HealthBarCollumn : Behaviour, ILateUpdate
{
    /// <summary>Width and height of a cell, in canvas units.</summary>
    public const float CellSize = 32f;

    /// <summary>Height of the backing.</summary>
    public const float BarHeight = 40f;

    /// <summary>What the backing adds to the cells' steps (5 at each end).</summary>
    public const float BarPadding = 10f;

    /// <summary>From the middle of one cell to the middle of the next.</summary>
    public const float CellStep = 40f;

    public int maxHealth;
    public int currentHealth;

    /// <summary>What the bar floats above (the hero).</summary>
    public Transform? followTarget;

    /// <summary>Offset above the followed object, in world units.</summary>
    public Vector3 offset = new(0f, 2.3f, 0f);

    public Color colColor = Palette.HealthCell;

    public readonly List<Image> listColImage = new();

    /// <summary>The size of a cell.</summary>
    public Vector2 FIXED_WIDTH_HEIGHT_COL = new(CellSize, CellSize);

    /// <summary>The backing the cells sit on (this node's own image, if it has one).</summary>
    public RectTransform? backgroundRect;

    private RectTransform? _rect;

    public void Init(int max, int current)
    {
        maxHealth = max;
        foreach (Image cell in listColImage)
        {
            Destroy(cell.GameObject);
        }
        listColImage.Clear();
        backgroundRect ??= GameObject.GetComponent<RectTransform>();
        float width = BarPadding + CellStep * max;
        if (max > 0)
        {
            backgroundRect?.SetSize(new Vector2(width, BarHeight));
        }
        if (GameObject.GetComponent<Image>() is { } backing)
        {
            backing.Enabled = max > 0;
        }
        for (int i = 0; i < max; i++)
        {
            // Centred on the backing: the first cell's middle sits 25 in from its left edge.
            RectTransform node = RectTransform.CreateNode((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Transform,
                new Vector2(0.5f), new Vector2(0.5f), FIXED_WIDTH_HEIGHT_COL, new Vector2(25f - width / 2f + CellStep * i, 0f));
            Image img = node.GameObject.AddComponent<Image>();
            img.RaycastTarget = false;
            listColImage.Add(img);
        }
        SetHealth(current);
    }

    public void SetHealth(int current)
    {
        currentHealth = current;
        for (int i = 0; i < listColImage.Count; i++)
        {
            listColImage[i].Color = colColor;
            listColImage[i].GameObject.SetActive(i < current);
        }
    }

    public void LateUpdate()
    {
        Camera? cam = Camera.Main;
        // Looked up once, not every frame; looked up again should the node lose it.
        RectTransform? rect = _rect != null ? _rect : _rect = GameObject.GetComponent<RectTransform>();
        if (followTarget == null || cam == null || rect?.Canvas is not { } canvas)
        {
            return;
        }
        Vector3 screen = cam.WorldToScreenPoint(followTarget.Position + offset);
        Transform.Position = canvas.CanvasToWorld(canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)));
    }
}

/// <summary>The hero's health as a bar that fills from 0 to 1.</summary>
public class HealthBar : Behaviour
{
    public Image? playerHealthBar;

    public void FillPlayerHealthBar(float amount)
    {
        if (playerHealthBar != null)
        {
            playerHealthBar.FillAmount = Math.Clamp(amount, 0f, 1f);
        }
    }
}
