using Kavel.Engine;

namespace Kavel;

/// <summary>Descriptive record of a game, loaded from "DatosJuegos/" + the game's file name (<see cref="Constantes.ArchivoJuego"/>).</summary>
public sealed record DatosJuegos
{
    /// <summary>Text code of the display name.</summary>
    public string nombre_Juego { get; init; } = "";
    /// <summary>Text code of the instructions (HUD card, transition card).</summary>
    public string explicacion { get; init; } = "";
    /// <summary>Icon name; the sprite is "icons/games/" + this.</summary>
    public string sIcono { get; init; } = "";

    public const string RutaIconos = "icons/games/";

    public Sprite? ObtIcono() => sIcono.Length == 0 ? null : Content.LoadSprite(RutaIconos + sIcono);
}

/// <summary>A family of pictures used together (card faces, objects).</summary>
public sealed class FamiliaImagenes
{
    public List<Sprite> lSprites = new();
}
