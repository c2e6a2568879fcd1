namespace ScriptsBuiltin.Attribution;

/// <summary>The install-attribution service. It lives in the iOS host app, so its wrappers are empty.</summary>
public class AttributionService;

/// <summary>Its iOS side.</summary>
public class AttributionServiceIOS;

/// <summary>Where an advertisement's revenue came from. The service knows its mediation networks by these numbers.</summary>
public enum MediationNetwork
{
    Network1 = 1,
    Network2,
    Network3,
    Network4,
    Network5,
    Network6,
    Network7,
    Network8,
    Network9,
    Network10,
    Network11,
    Network12,
    Custom,
    DirectMonetization,
}

/// <summary>How a user's e-mail address is hashed before the service gets it.</summary>
public enum EmailHashing
{
    None,
    Sha256,
}
