using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// Turns the shop's figure by hand: pressed over the figure, each frame it turns about its own vertical axis by
/// the pointer's sideways distance from where the press began, so holding the pointer off to a side keeps it
/// turning that way.
/// </summary>
public sealed class SwipeRotation : Behaviour, IPointerDownHandler, IPointerUpHandler, IUpdate
{
    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector3 mouseReference;

    /// <summary>What turns.</summary>
    public Transform? target;

    /// <summary>Degrees per pixel of sideways distance, per frame.</summary>
    public float speed = 0.01f;

    /// <summary>True while the press that began over the figure holds.</summary>
    public bool Held { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Held = true;
        mouseReference = new Vector3(eventData.Position, 0f);
    }

    public void OnPointerUp(PointerEventData eventData) => Held = false;

    public void Update()
    {
        if (!Held || target == null)
        {
            return;
        }
        if (!Pointer.IsPressed)
        {
            Held = false;
            return;
        }
        float dx = Pointer.Position.X - mouseReference.X;
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -dx * speed * MathUtil.Deg2Rad) * target.Rotation;
    }
}
