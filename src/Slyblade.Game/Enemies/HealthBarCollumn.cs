using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>
/// The hero's health bar: a row of cells on the HUD that floats above the hero, one cell per point of health,
/// lit up to the current health. Its position is a position on the UI (where flying coins start).
/// </summary>
public class HealthBarCollumn : Behaviour, ILateUpdate
{
    /// <summary>Width and height of a cell, in canvas units.</summary>
    public const float CellSize = 30f;

    /// <summary>From the middle of one cell to the middle of the next.</summary>
    public const float CellStep = 40f;

    public int maxHealth;
    public int currentHealth;

    /// <summary>What the bar floats above (the hero).</summary>
    public Transform? followTarget;

    /// <summary>Offset above the followed object, in world units.</summary>
    public Vector3 offset = new(0f, 2.3f, 0f);

    public Color colColor = Palette.HealthCell;
    public Color emptyColor = Palette.HealthCellEmpty;

    public readonly List<Image> listColImage = new();

    private RectTransform? _rect;

    public void Init(int max, int current)
    {
        maxHealth = max;
        foreach (Image cell in listColImage)
        {
            Destroy(cell.GameObject);
        }
        listColImage.Clear();
        // A backing on the bar's own node, if it has one, wraps the cells.
        if (GameObject.GetComponent<RectTransform>() is { } own && GameObject.GetComponent<Image>() is { } backing)
        {
            own.SetSize(new Vector2(Math.Max(1, max) * CellStep + 12f, CellSize + 16f));
            backing.Enabled = max > 0;
        }
        for (int i = 0; i < max; i++)
        {
            RectTransform node = RectTransform.CreateNode((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Transform,
                new Vector2(0.5f), new Vector2(0.5f), new Vector2(CellSize), new Vector2(-(max - 1) * CellStep / 2f + CellStep * i, 0f));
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
            listColImage[i].Color = i < current ? colColor : emptyColor;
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
