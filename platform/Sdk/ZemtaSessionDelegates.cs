namespace Zemta;

/// <summary>The session expired (locally, on the server, or both); the session is the one that expired.</summary>
public delegate void ZemtaSessionExpiredDelegate(ZemtaError error, bool localExpired, bool serverExpired, ZemtaSession? session);

/// <summary>The account information as the SDK's text, or the error.</summary>
public delegate void ZemtaAccountInfoDelegate(ZemtaError error, string? info);

/// <summary>The web single-sign-on token, or the error.</summary>
public delegate void ZemtaRequestWebSSOTokenCompleteDelegate(ZemtaError error, string? token);
