using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The four obstacle families: 1 still walls and blocks, 2 blocks that swing sideways, 3 turning arms
/// with riders on their ends, 4 turning arms that also swing. Sizes are in canvas units around a holder whose
/// balls sit <see cref="DosPuntosScene.RadioSoporte"/> from its centre.</summary>
public static class Obstaculos2Puntos
{
    public const float Grosor = 64f, Jinete = 84f;
    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    public static void Cargar(Ctrl_Game2Puntos g)
    {
        // 1: a wall from either side (the holder must stand up) or a block in the middle (it must lie down)
        g.lObjetos1.Add(new("muro izquierdo", 720, p => Fijo(p, new Vector2(-330, 0), new Vector2(420, Grosor), DosPuntosArte.Obstaculo1)));
        g.lObjetos1.Add(new("muro derecho", 720, p => Fijo(p, new Vector2(330, 0), new Vector2(420, Grosor), DosPuntosArte.Obstaculo1)));
        g.lObjetos1.Add(new("bloque central", 720, p => Fijo(p, Vector2.Zero, new Vector2(170, Grosor), DosPuntosArte.Obstaculo1)));
        // 2: swinging blocks
        g.lObjetos2.Add(new("bloque vaiven", 780, p => Vaiven(Fijo(p, Vector2.Zero, new Vector2(120, Grosor), DosPuntosArte.Obstaculo2), 170, 160)));
        g.lObjetos2.Add(new("puerta vaiven", 780, p =>
        {
            var o = Fijo(p, new Vector2(-400, 0), new Vector2(300, Grosor), DosPuntosArte.Obstaculo2);
            Pieza(o.RectTransform, "Der", new Vector2(400, 0), new Vector2(300, Grosor), DosPuntosArte.Obstaculo2);
            return Vaiven(o, 160, 130);
        }));
        // 3: turning arms; the riders on their ends stay upright
        g.lObjetos3.Add(new("aspa central", 820, p => Aspa(p, Vector2.Zero, 140, 110)));
        g.lObjetos3.Add(new("molino izquierdo", 840, p => Aspa(p, new Vector2(-330, 0), 300, -120)));
        g.lObjetos3.Add(new("molino derecho", 840, p => Aspa(p, new Vector2(330, 0), 300, 120)));
        // 4: a turning arm that also swings
        g.lObjetos4.Add(new("aspa vaiven", 880, p => Vaiven(Aspa(p, Vector2.Zero, 140, 140), 200, 170)));
        g.lObjetos4.Add(new("molino vaiven", 900, p => Vaiven(Aspa(p, new Vector2(-330, 0), 280, -150), 120, 40)));
    }

    private static GameObject Raiz(RectTransform padre, string nombre)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        return go;
    }

    /// <summary>A solid rounded bar with its collider.</summary>
    private static GameObject Pieza(RectTransform padre, string nombre, Vector2 pos, Vector2 tam, Color color, float radio = 0)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, pos, tam, Centro);
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radio > 0 ? radio : MathF.Min(tam.X, tam.Y) / 2;
            i.ShadowColor = DosPuntosArte.Sombra;
            i.ShadowOffset = new Vector2(0, -8);
            i.ShadowSoftness = 16;
            i.RaycastTarget = false;
        });
        // a little smaller than the drawing, so a graze that looks clear is clear
        go.AddComponent<BoxCollider2D>(b => b.Size = tam - new Vector2(8, 8));
        return go;
    }

    private static Ctrl_Obstaculo2Puntos Fijo(RectTransform padre, Vector2 pos, Vector2 tam, Color color)
    {
        var raiz = Raiz(padre, "Obstaculo");
        Pieza(raiz.RectTransform, "Pieza", pos, tam, color);
        return raiz.AddComponent<Ctrl_Obstaculo2Puntos>();
    }

    private static Ctrl_Obstaculo2Puntos Vaiven(Ctrl_Obstaculo2Puntos o, float v, float max)
    {
        o.vHorizontal = v;
        o.movHMax = max;
        return o;
    }

    /// <summary>An arm of the given length turning at vRot about pos, with a rider on each end.</summary>
    private static Ctrl_Obstaculo2Puntos Aspa(RectTransform padre, Vector2 pos, float largo, float vRot)
    {
        var raiz = Raiz(padre, "Obstaculo");
        var o = raiz.AddComponent<Ctrl_Obstaculo2Puntos>();
        var eje = new GameObject("Eje", raiz.RectTransform);
        eje.RectTransform.Place(Centro, pos, Vector2.Zero, Centro);
        var brazo = Pieza(eje.RectTransform, "Brazo", Vector2.Zero, new Vector2(largo, 34), DosPuntosArte.Brazo);
        var buje = new GameObject("Buje", eje.RectTransform);
        buje.RectTransform.Place(Centro, Vector2.Zero, new Vector2(50, 50), Centro);
        buje.AddComponent<Disc>(d => { d.Color = DosPuntosArte.Buje; d.RaycastTarget = false; });
        o.goRotatorio = eje;
        o.vRot = vRot;
        foreach (var lado in new[] { -1f, 1f })
        {
            var refe = new GameObject("Ref", eje.RectTransform);
            refe.RectTransform.Place(Centro, new Vector2(lado * largo / 2, 0), Vector2.Zero, Centro);
            var jinete = Pieza(raiz.RectTransform, "Jinete", pos + new Vector2(lado * largo / 2, 0), new Vector2(Jinete, Jinete),
                vRot > 0 ? DosPuntosArte.Obstaculo3 : DosPuntosArte.Obstaculo4, 24);
            o.lGoRotRef.Add(refe);
            o.lGoRotObjetos.Add(jinete);
        }
        return o;
    }
}
