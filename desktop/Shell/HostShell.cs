using _GAME_.Scripts.Away;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// The host's overlay over the game, without the window: the menu's states (<see cref="Menu"/>), where its cards
/// sit (<see cref="Layout"/>), what they show (<see cref="Cards"/>), what they do (<see cref="Commands"/>) and who
/// gets each frame's input (<see cref="Input"/>). The game's own data comes in through an <see cref="IGameView"/>.
/// </summary>
public sealed class HostShell
{
    public HostShell(GameSession session, HostSettings settings, DesktopSound sound, IHostWindow window, IGameView game, bool debugKeys, Func<DateTime>? now = null)
    {
        Session = session;
        Cards = new CardContents(session, settings, sound, window, game, Menu, debugKeys);
        Commands = new MenuCommands(session, settings, sound, window, game, Menu, Cards, now);
        Input = new InputRouter(session, Menu, Layout, Cards, Commands);
    }

    public GameSession Session { get; }
    public HostMenu Menu { get; } = new();
    public OverlayLayout Layout { get; } = new();
    public CardContents Cards { get; }
    public MenuCommands Commands { get; }
    public InputRouter Input { get; }

    /// <summary>Set by Quit in the menu; the host saves and ends.</summary>
    public bool QuitRequested => Commands.QuitRequested;

    /// <summary>The garden is being played forward: a card shows how far, and the game is not the player's yet.</summary>
    public void BeginCatchUp(AwayCatchUp catchUp)
    {
        Cards.CatchUp = catchUp;
        Menu.ShowCatchUp();
    }

    /// <summary>The catch-up is done: the welcome-back card says what it did, or play goes on when it did nothing worth a card.</summary>
    public void CatchUpDone()
    {
        Cards.FinishCatchUp();
        Menu.CatchUpDone(welcome: Cards.WelcomeLines.Count > 0);
    }
}
