using Islefall.Game.Match;

namespace Islefall.Content.Scenes;

/// <summary>How the settings page reaches the profile's six values through the pause menu or the lobby.</summary>
public sealed record ProfileHooks(
    Func<SavePlayerData?> Profile,
    Action<int> CamSensivity,
    Action<int> SfxAndMusic,
    Action Save);
