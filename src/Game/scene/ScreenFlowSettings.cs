namespace Headscratch.Game.Scene;

/// <summary>What the start-up sequence is given at launch.</summary>
/// <param name="LocationServiceUrl">the IP-geolocation service asked on the first launch; none: not in California</param>
/// <param name="PrivacyPolicyUrl">the page the consent dialog links to; none: no link</param>
/// <param name="Now">the time the daily reward's clock starts from instead of the system's</param>
public sealed record ScreenFlowSettings(string? LocationServiceUrl = null, string? PrivacyPolicyUrl = null, DateTime? Now = null);
