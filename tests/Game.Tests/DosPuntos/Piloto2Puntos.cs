using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.DosPuntos;

/// <summary>Steers the holder by holding one half of the screen towards the angle that leaves the most room
/// around the next obstacle, each ball judged against the obstacle as it will stand (swing and turn foreseen)
/// when it comes down to that ball's height.</summary>
public static class Piloto2Puntos
{
    /// <summary>The holder's angle in −90..90 (it is symmetric under a half turn).</summary>
    public static float Normalizar(float a)
    {
        a %= 180f;
        if (a > 90) a -= 180;
        if (a < -90) a += 180;
        return a;
    }

    /// <summary>The lowest obstacle that has not yet gone below the balls.</summary>
    public static Ctrl_Obstaculo2Puntos? Proximo(Ctrl_Game2Puntos g, float vista = 1400f)
    {
        Ctrl_Obstaculo2Puntos? mejor = null;
        float yMejor = float.MaxValue;
        foreach (var o in g.lCreados)
        {
            if (o.GameObject.IsDestroyed || !o.GameObject.ActiveSelf) continue;
            float y = o.RectTransform.AnchoredPosition.Y;
            if (y > vista || y < -DosPuntosScene.RadioSoporte - 60) continue;
            if (y < yMejor) { mejor = o; yMejor = y; }
        }
        return mejor;
    }

    public static float Objetivo(Ctrl_Obstaculo2Puntos o, float actual, float vision = float.PositiveInfinity)
    {
        float mejor = actual, mejorHolgura = float.NegativeInfinity;
        for (float a = -90; a <= 90; a += 5)
        {
            float h = MathF.Min(HolguraBola(o, a, 1, vision), HolguraBola(o, a, -1, vision));
            // a little preference for angles near the current one: less turning
            h -= 0.15f * MathF.Abs(Normalizar(a - actual));
            if (h > mejorHolgura) { mejor = a; mejorHolgura = h; }
        }
        return mejor;
    }

    private static float HolguraBola(Ctrl_Obstaculo2Puntos o, float a, int lado, float vision)
    {
        float rad = a * MathF.PI / 180;
        float bx = lado * DosPuntosScene.RadioSoporte * MathF.Cos(rad);
        float by = lado * DosPuntosScene.RadioSoporte * MathF.Sin(rad);
        float y = o.RectTransform.AnchoredPosition.Y;
        float t = MathF.Min(vision, MathF.Max(0, y - by) / MathF.Max(o.vel, 1));
        float min = float.PositiveInfinity;
        foreach (var (centro, mitad) in Piezas(o, t))
            min = MathF.Min(min, MathF.Abs(bx - centro) - mitad - DosPuntosScene.RadioColision);
        return min;
    }

    /// <summary>The solid parts foreseen t seconds ahead, as (centre x, half width) local to the obstacles' parent.</summary>
    public static IEnumerable<(float centro, float mitad)> Piezas(Ctrl_Obstaculo2Puntos o, float t)
    {
        float x = o.RectTransform.AnchoredPosition.X;
        int dir = o.dirMovH;
        for (float s = 0; s < t && o.vHorizontal != 0; s += 1 / 60f)
        {
            x += o.vHorizontal / 60f * dir;
            if (x > o.movHMax) dir = -1;
            else if (x < -o.movHMax) dir = 1;
        }
        var eje = o.goRotatorio;
        float giro = eje == null ? 0 : (eje.Transform.LocalRotationZ + o.vRot * t) * MathF.PI / 180;
        float pivote = eje == null ? 0 : eje.RectTransform.AnchoredPosition.X;
        foreach (var c in o.GameObject.GetComponentsInChildren<BoxCollider2D>())
        {
            var go = c.GameObject;
            int i = o.lGoRotObjetos.IndexOf(go);
            if (i >= 0)
            {
                var r = o.lGoRotRef[i].RectTransform.AnchoredPosition;
                yield return (x + pivote + r.X * MathF.Cos(giro) - r.Y * MathF.Sin(giro), c.Size.X / 2);
            }
            else if (eje != null && go.Transform.Parent == eje.Transform)
                yield return (x + pivote, MathF.Abs(MathF.Cos(giro)) * c.Size.X / 2 + MathF.Abs(MathF.Sin(giro)) * c.Size.Y / 2);
            else yield return (x + go.RectTransform.AnchoredPosition.X, c.Size.X / 2);
        }
    }

    /// <summary>The angle the pilot wants now (null: nothing to steer for). vision is how many seconds ahead it
    /// foresees the swing and turn of an obstacle; beyond that it judges the obstacle as it will stand then.</summary>
    public static float? Querido(Ctrl_Game2Puntos g, float vision = float.PositiveInfinity)
    {
        if (!g.iniciado || Proximo(g) is not { } o) return null;
        return Objetivo(o, Normalizar(g.goPuntos!.Transform.LocalRotationZ), vision);
    }

    /// <summary>The half to hold this frame to bring the holder towards the angle wanted (null: none).</summary>
    public static Vector2? Hacia(Ctrl_Game2Puntos g, float? querido, float tolerancia = 4f)
    {
        if (!g.iniciado || querido is not { } q) return null;
        float d = Normalizar(q - Normalizar(g.goPuntos!.Transform.LocalRotationZ));
        if (MathF.Abs(d) <= tolerancia) return null;
        return d > 0 ? DosPuntosDriver.Izquierda : DosPuntosDriver.Derecha;
    }

    /// <summary>The half to hold this frame (null: none).</summary>
    public static Vector2? Pedir(Ctrl_Game2Puntos g, float tolerancia = 4f) => Hacia(g, Querido(g), tolerancia);
}
