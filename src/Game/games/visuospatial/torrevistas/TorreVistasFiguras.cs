using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The 3D towers: a ground disc, floor slabs with a door on floor 0's front, a shadow patch per floor,
/// and a camera for each tower at its viewpoint.</summary>
public static class TorreVistasFiguras
{
    public const int MaxPisos = 7;
    public const float RadioSuelo = 1.7f;
    public const float AltoPiso = 0.46f, Hueco = 0.06f;
    /// <summary>Viewpoints: the main tower's (azimuth, elevation) and the options' (seen from another side, higher).</summary>
    public const float AzimutPrincipal = 35f, ElevacionPrincipal = 16f, AzimutOpciones = 155f, ElevacionOpciones = 34f;
    /// <summary>How far the main tower turns so its camera shows the options' side.</summary>
    public const float Giro = AzimutOpciones - AzimutPrincipal;

    public static readonly Color Suelo = Color.FromHex("#E9ECF5");
    public static readonly Color SombraSuelo = Color.FromHex("#C3C8DA");
    public static readonly Color Puerta = Color.FromHex("#2B3150");

    private static readonly Lazy<Mesh> bloque = new(() => CrearBloque(null));
    private static readonly Lazy<Mesh>[] pisos =
        Enumerable.Range(0, MaxPisos).Select(k => new Lazy<Mesh>(() => CrearBloque(AltoPiso / AnchoPiso(k)))).ToArray();

    /// <summary>A unit cube with slightly darker sides and a darker underside, shared and kept loaded.</summary>
    public static Mesh Bloque => bloque.Value;

    /// <summary>Floor k's block: <see cref="Bloque"/> with its sides mapped over the middle band of a texture (the
    /// colour-vision marks, round on a side of that floor's proportions) and nothing on its top and bottom.</summary>
    public static Mesh Piso(int k) => pisos[k].Value;

    /// <summary>Width of floor k (each floor a little narrower than the one below).</summary>
    public static float AnchoPiso(int k) => 1f - k * 0.035f;

    private static Mesh CrearBloque(float? banda)
    {
        var cubo = Primitives.Cube();
        var colores = new Color[cubo.Vertices.Length];
        for (int i = 0; i < colores.Length; i++)
        {
            var n = cubo.Normals[i];
            float k = n.Y > 0.5f ? 1f : n.Y < -0.5f ? 0.6f : MathF.Abs(n.X) > 0.5f ? 0.86f : 0.95f;
            colores[i] = new Color(k, k, k, 1f);
        }
        if (banda is not { } b)
            return new Mesh(cubo.Vertices, cubo.Normals, cubo.Indices) { Name = "piso perspectiva", Colors = colores }.KeepLoaded();
        // the top and bottom take the texture's clear corner
        var uvs = cubo.UVs!.Select((uv, i) => MathF.Abs(cubo.Normals[i].Y) > 0.5f
            ? Vector2.Zero
            : new Vector2(uv.X, 0.5f + (uv.Y - 0.5f) * b)).ToArray();
        return new Mesh(cubo.Vertices, cubo.Normals, cubo.Indices) { Name = "piso perspectiva " + b.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), Colors = colores, UVs = uvs }.KeepLoaded();
    }

    /// <summary>A tower of <see cref="MaxPisos"/> floor slots standing at a point of the world.</summary>
    public static Ctrl_FiguraTorreVistas Crear(Transform mundo, string nombre, Vector3 pos)
    {
        var raiz = new GameObject(nombre, mundo);
        raiz.Transform.LocalPosition = pos;
        var suelo = new GameObject("Suelo", raiz.Transform);
        suelo.Transform.LocalPosition = new Vector3(0, -0.03f, 0);
        suelo.Transform.LocalScale = new Vector3(RadioSuelo * 2, 0.05f, RadioSuelo * 2);
        suelo.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cylinder(40); r.Material = new Material(Suelo); });

        var fig = raiz.AddComponent<Ctrl_FiguraTorreVistas>();
        for (int k = 0; k < MaxPisos; k++)
        {
            var piso = new GameObject("Piso" + k, raiz.Transform);
            piso.Transform.LocalPosition = new Vector3(0, AltoPiso / 2 + k * (AltoPiso + Hueco), 0);
            piso.Transform.LocalScale = new Vector3(AnchoPiso(k), AltoPiso, AnchoPiso(k));
            int kk = k;
            fig.lRenderers.Add(piso.AddComponent<MeshRenderer>(r => r.Mesh = Piso(kk)));

            // the shadow of each floor lands further out along the light
            var sombra = new GameObject("Sombra" + k, raiz.Transform);
            float d = 0.22f + k * 0.2f;
            sombra.Transform.LocalPosition = new Vector3(d * 0.8f, 0.002f + k * 0.0005f, d * 0.6f);
            sombra.Transform.LocalScale = new Vector3(0.95f, 0.01f, 0.95f);
            sombra.AddComponent<MeshRenderer>(r => { r.Mesh = Bloque; r.Material = new Material(SombraSuelo); });
            fig.lSombras.Add(sombra);
        }
        // a door on floor 0's front face: it shows which side of the tower is seen
        var puerta = new GameObject("Puerta", fig.lRenderers[0].Transform);
        puerta.Transform.LocalPosition = new Vector3(0, -0.12f, 0.505f);
        puerta.Transform.LocalScale = new Vector3(0.28f, 0.7f, 0.02f);
        puerta.AddComponent<MeshRenderer>(r => { r.Mesh = Bloque; r.Material = new Material(Puerta); });
        return fig;
    }

    /// <summary>An orthographic camera looking at a point from an azimuth and an elevation (degrees).</summary>
    public static Camera3D Camara(Transform mundo, string nombre, Vector3 objetivo, float azimut, float elevacion, float tam)
    {
        var go = new GameObject(nombre, mundo);
        var cam = go.AddComponent<Camera3D>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = tam;
            c.Near = 0.1f;
            c.Far = 40f;
            c.Background = Color.Clear;
            c.LightDirection = Vector3.Normalize(new Vector3(-0.8f, -1.4f, -0.6f));
        });
        float a = azimut * MathF.PI / 180f, e = elevacion * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
        go.Transform.Position = objetivo + dir * 15f;
        go.Transform.LookAt(objetivo);
        return cam;
    }

    /// <summary>Height of a tower of n floors.</summary>
    public static float Alto(int n) => n * AltoPiso + (n - 1) * Hueco;
}
