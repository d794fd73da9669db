namespace Kavel;

/// <summary>A simple pilot: jumps when the ball falls below a height over the line ahead of it.</summary>
public static class Piloto
{
    /// <summary>The highest point of the line between two x (controller space) where it stands now.</summary>
    public static float AlturaRaya(Ctrl_JuegoCircle game, float desde, float hasta)
    {
        if (game.Raya == null || game.lPuntos.Count < 2) return float.NegativeInfinity;
        float esc = game.Raya.LocalScale.X, x0 = game.Raya.AnchoredPosition.X;
        float max = float.NegativeInfinity;
        var p = game.lPuntos;
        for (int i = 0; i < p.Count - 1; i++)
        {
            float ax = x0 + p[i].X * esc, bx = x0 + p[i + 1].X * esc;
            if (bx < desde || ax > hasta) continue;
            float ay = p[i].Y * esc, by = p[i + 1].Y * esc;
            float l = Math.Max(ax, desde), r = Math.Min(bx, hasta);
            float Y(float x) => bx - ax < 1e-3f ? Math.Max(ay, by) : ay + (by - ay) * (x - ax) / (bx - ax);
            max = Math.Max(max, Math.Max(Y(l), Y(r)));
        }
        return max;
    }

    public static bool DebeSaltar(Ctrl_JuegoCircle game, float margen, float adelanto = 260f)
    {
        var bola = game.Circulo!.RectTransform.AnchoredPosition;
        float suelo = AlturaRaya(game, bola.X - CircleScene.RadioBola, bola.X + adelanto);
        if (float.IsNegativeInfinity(suelo)) suelo = -400;
        return bola.Y < suelo + margen && (game.bodyCircle!.Velocity.Y <= 0 || !game.iniciado);
    }
}
