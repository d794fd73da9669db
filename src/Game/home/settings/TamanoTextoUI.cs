using System.Runtime.CompilerServices;
using Kavel.Engine;

namespace Kavel;

/// <summary>Ties the engine's text scale to the player's text-size choice, before any screen is built: every
/// text reads the stored choice when it lays itself out, so a change shows on the next frame.</summary>
internal static class TamanoTextoUI
{
    [ModuleInitializer]
    internal static void Conectar() => Text.ScaleSource = () => Accesibilidad.EscalaTexto;
}
