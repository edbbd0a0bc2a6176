namespace Islefall.Engine.Services;

/// <summary>The service's own pages, shown in an in-game panel.</summary>
public enum AdPage { None, PrivacyPolicy, MoreGames, CustomerService }
