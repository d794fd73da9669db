using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A cup of the Shell game. It stands on the table at a point of the table's plane (x across, z away from
/// the player) and is drawn in perspective. A swap move runs from where it stands to a target along a bulge that
/// leans off its own direction of travel, so two cups trading places pass on opposite sides. Its animator has
/// the triggers "levantar", "bajar" and "out"; it pops in when shown.</summary>
public sealed class Ctrl_VasoTrileros : Component, IPointerDownHandler
{
    /// <summary>Sideways bulge over the move's progress (0 at both ends), in table units per unit of <see cref="dDesvio"/> × 8.</summary>
    public Func<float, float> curveY = s => 14f * MathF.Sin(MathF.PI * Math.Clamp(s, 0f, 1f));
    /// <summary>Progress of a move over its time, eased at both ends.</summary>
    public Func<float, float> curveMovVel = t => Easing.Evaluate(Ease.InOutSine, Math.Clamp(t, 0f, 1f));

    public Vector3 vPos0, vPosObj, vPosIni;
    /// <summary>Where the cup stands now on the table.</summary>
    public Vector3 vPos;
    public float velocidad = 1f;
    public float tCambio, tCambioRealizado;
    public bool cambiar;
    public int dDesvio = 1;
    public bool tieneBolita;
    public float multX, multZ;

    public Ctrl_GameTrileros? game;

    /// <summary>Starts a move to a point of the table at a swap speed (a move lasts 1 / v seconds).</summary>
    public void IniciarCambio(Vector3 localPosition, float v)
    {
        velocidad = v;
        vPosIni = vPos;
        vPosObj = localPosition;
        float theta = MathF.Atan2(vPosObj.Z - vPosIni.Z, vPosObj.X - vPosIni.X);
        multX = MathF.Sin(theta);
        multZ = MathF.Cos(theta);
        tCambio = 1f / velocidad;
        tCambioRealizado = 0;
        cambiar = true;
    }

    /// <summary>Back home, standing still.</summary>
    public void ReiniciarPos()
    {
        cambiar = false;
        vPos = vPosObj = vPos0;
        Proyectar();
    }

    protected override void Update()
    {
        if (cambiar)
        {
            tCambioRealizado += Time.DeltaTime;
            float t = tCambio > 0 ? MathF.Min(1f, tCambioRealizado / tCambio) : 1f;
            float s = curveMovVel(t);
            float d = curveY(s) * dDesvio * 8f;
            vPos = new Vector3(
                vPosIni.X + (vPosObj.X - vPosIni.X) * s + d * multX,
                vPosIni.Y + (vPosObj.Y - vPosIni.Y) * s,
                vPosIni.Z + (vPosObj.Z - vPosIni.Z) * s - d * multZ);
            if (t >= 1f)
            {
                vPos = vPosObj;
                cambiar = false;
            }
        }
        Proyectar();
    }

    public void OnPointerDown(PointerEventData e) => game?.ClickVaso(this);

    // ---- perspective ----

    /// <summary>Depth at which the drawing is half its size.</summary>
    public const float Profundidad = 1600f;
    /// <summary>How much of the table's depth shows as height on screen.</summary>
    public const float Inclinacion = 0.55f;

    public static float Escala(float z) => Profundidad / (Profundidad + z);

    /// <summary>Where a point of the table is drawn, relative to the table's centre.</summary>
    public static Vector2 Pantalla(Vector3 p)
    {
        float s = Escala(p.Z);
        return new Vector2(p.X * s, (p.Z * Inclinacion + p.Y) * s);
    }

    private void Proyectar()
    {
        float s = Escala(vPos.Z);
        RectTransform.AnchoredPosition = Pantalla(vPos);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>Draws the cups of the table back to front, so a cup passing in front covers the one behind.</summary>
public sealed class OrdenProfundidad : Component
{
    private readonly List<Ctrl_VasoTrileros> vasos = new();

    protected override void LateUpdate()
    {
        vasos.Clear();
        foreach (var t in Transform.Children)
            if (t.GameObject.GetComponent<Ctrl_VasoTrileros>() is { } v) vasos.Add(v);
        vasos.Sort((a, b) => b.vPos.Z.CompareTo(a.vPos.Z));
        for (int i = 0; i < vasos.Count; i++)
            if (vasos[i].Transform.SiblingIndex != i) vasos[i].Transform.SetSiblingIndex(i);
    }
}
