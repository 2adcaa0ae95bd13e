using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>The home scene: for now a title, the coin bar and the Fight button.</summary>
internal static class HomeScene
{
    public static void Build()
    {
        GameScenes.MainCamera(Color.FromBytes(0x1d, 0x22, 0x38));
        GameScenes.Configs();
        Canvas canvas = UiFactory.Canvas("HomeCanvas");
        UiFactory.FullImage("Background", canvas.Transform, Color.FromBytes(0x1d, 0x22, 0x38)).RaycastTarget = false;
        GameHud.TopBar(canvas.Transform);
        UiFactory.Text("Title", canvas.Transform, "SLYBLADE", 120f, new Vector2(900f, 200f), new Vector2(0f, 420f), UiFactory.ButtonColor);
        HomePanel home = canvas.GameObject.AddComponent<HomePanel>();
        home.btnFight = UiFactory.Button("btnFight", canvas.Transform, "FIGHT", new Vector2(520f, 170f), new Vector2(0f, -420f));
        GameScenes.PopupsRoot();
    }
}
