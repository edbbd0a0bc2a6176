/*
 * Forwards each handler to the advertising service, looked up through the runtime on every call,
 * with no arguments.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Services;

namespace Islefall.Game.Ads;

/// <summary>The three service-page buttons: privacy policy, more games, customer service.</summary>
public sealed class ADButtonx3 : Component
{
    /// <summary>
    /// Shared by the handlers, so a call makes no new array.
    /// </summary>
    private static readonly string[] NoArgs = [];

    public void Onclick_Privacy() => Runtime.Module<AdService>().OpenPrivacyPolicy(NoArgs);

    public void Onclick_More() => Runtime.Module<AdService>().OpenMoreGames(NoArgs);

    public void Onclick_GameServer() => Runtime.Module<AdService>().ContactCustomerService(NoArgs);
}
