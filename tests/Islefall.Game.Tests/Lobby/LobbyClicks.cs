using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Lobby;

/// <summary>Drives the whole lobby scene as a player does: by its buttons, found by name.</summary>
internal static class LobbyClicks
{
    /// <summary>A fresh lobby with the first-start sign-in put away.</summary>
    public static void OpenLobby(GameFixture g)
    {
        g.Runtime.LoadSceneNow("Menu");
        g.Frames(3);
        Click(g, "SignInClose");
    }

    public static void Click(GameFixture g, string name)
    {
        var button = g.Runtime.FindObject(name)?.Get<UIButton>() ?? throw new InvalidOperationException($"no button {name}");
        button.Click();
    }
}

/// <summary>A test on the whole game's lobby: a fresh runtime with the game's build list, the mode flags reset around it.</summary>
public abstract class WholeLobbyTest : IDisposable
{
    protected readonly GameFixture _g = new(buildList: Islefall.Content.GameBuildList.Create());

    protected WholeLobbyTest(bool open = true)
    {
        if (open) LobbyClicks.OpenLobby(_g);
    }

    public void Dispose() => _g.Dispose();
}
