using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// A row of a popup's window that stands alone while it is on (a gate before the popup's own rows): it switches the
/// window's other rows off while it is on and back on after, so the window fits it alone.
/// </summary>
public sealed class SoleRow : Behaviour, IOnEnable, IOnDisable
{
    private readonly List<GameObject> _hidden = new();

    public void OnEnable()
    {
        Transform window = Transform.Parent!;
        for (int i = 0; i < window.ChildCount; i++)
        {
            GameObject row = window.GetChild(i).GameObject;
            if (row != GameObject && row.ActiveSelf)
            {
                _hidden.Add(row);
                row.SetActive(false);
            }
        }
    }

    public void OnDisable()
    {
        foreach (GameObject row in _hidden)
        {
            row.SetActive(true);
        }
        _hidden.Clear();
    }
}
