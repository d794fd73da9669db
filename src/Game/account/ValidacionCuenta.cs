/*
 * Turns a raw form value into the text code of its first problem, or null when it passes; the
 * limits are inclusive.
 */
using System.Text.RegularExpressions;

namespace Kavel;

/// <summary>Checks of the account forms before anything is sent; each returns the text code of the problem, or null.</summary>
public static partial class ValidacionCuenta
{
    public const int LargoMinimoPass = 6;
    public const int LargoMaximoPass = 128;
    public const int LargoMaximoNombre = 40;
    public const int LargoMaximoEmail = 254;
    public const int AnioMinimo = 1900;

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s.]+$")]
    private static partial Regex FormaEmail();

    public static string? Email(string email) =>
        email.Length > LargoMaximoEmail || !FormaEmail().IsMatch(email) ? "error_firebase_17008" : null;

    public static string? PassNueva(string pass) =>
        pass.Length < LargoMinimoPass ? "password_wrong" : pass.Length > LargoMaximoPass ? "error_pass_larga" : null;

    /// <summary>
    /// Measured after trimming, so spaces alone count as empty and 40 letters with a trailing space
    /// still pass.
    /// </summary>
    public static string? Nombre(string nombre) =>
        nombre.Trim().Length == 0 ? "empty_form" : nombre.Trim().Length > LargoMaximoNombre ? "error_nombre_largo" : null;

    public static string? Anio(int anio, int anioActual) =>
        anio < AnioMinimo || anio > anioActual ? "error_anio_nacimiento" : null;
}
