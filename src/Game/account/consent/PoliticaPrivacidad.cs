namespace Kavel;

/// <summary>The privacy page the consent screen opens.</summary>
public static class PoliticaPrivacidad
{
    public const string Variable = "KAVEL_PRIVACY_URL";

    /// <summary>The deployment's privacy page (KAVEL_PRIVACY_URL), else its terms and privacy page, else none.</summary>
    public static string? Direccion =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } u ? u.Trim() : EnlacesCuenta.Condiciones;
}
