using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>The layout of the home screen: for now a title, the coin bar and the Fight button.</summary>
public static class HomeLayout
{
    public static HomePanel Build()
    {
        Canvas canvas = UiFactory.Canvas("HomeCanvas");
        UiFactory.WindowImage("Background", canvas.Transform, Palette.HomeBackground).RaycastTarget = false;
        GameHud.TopBar(canvas.Transform);
        UiFactory.Text("Title", canvas.Transform, "SLYBLADE", 120f, new Vector2(900f, 200f), new Vector2(0f, 420f), Palette.Accent);
        HomePanel home = canvas.GameObject.AddComponent<HomePanel>();
        home.btnFight = UiFactory.LocalButton("btnFight", canvas.Transform, "FIGHT", new Vector2(520f, 170f), new Vector2(0f, -420f));
        home.btnSetting = UiFactory.LocalButton("btnSetting", canvas.Transform, "SETTINGS", new Vector2(300f, 110f), new Vector2(-340f, 700f), color: Palette.Secondary);
        return home;
    }
}
