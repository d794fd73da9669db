using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Drives a Fruit slicing scene to a state for a screenshot: play runs a few seconds while the blade
/// sweeps through the field, then time stops with fruit, halves and the trail in the air.</summary>
public sealed class FruitNinjaPreview : PreviewJuego<FruitNinjaPreview, FruitNinjaPreview.Modo>
{
    public enum Modo { Juego }
    private bool hecho, enganchado;
    private float t;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameFruitNinja>();
        if (game == null || !game.Jugando || game.zonaJuego == null) return;
        if (!enganchado)
        {
            var zona = game.zonaJuego;
            // a zigzag across the lower field, one pass every second
            game.puntero = () =>
            {
                var r = zona.WorldRect;
                float fase = t % 1f;
                bool pulsado = t > 3.4f && fase < 0.5f;
                float x = r.X + r.Width * (0.15f + 0.7f * fase * 2f);
                float y = r.Y + r.Height * (0.35f + 0.12f * MathF.Sin(fase * 9f));
                return (pulsado, new Vector2(x, y));
            };
            enganchado = true;
        }
        t += Time.DeltaTime;
        if (t > 6.3f) { Time.TimeScale = 0; hecho = true; }
    }
}
