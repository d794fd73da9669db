using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>One figure of cubes, the main one or an option. It sits over its card on screen, turns by drag, and
/// drives its own part of the answer display: turning to the neutral orientation, spinning, leaving.</summary>
public sealed class Ctrl_Figura3D : Component
{
    /// <summary>Distance between cell centres in the box's own units.</summary>
    public const float Paso = 100f;
    /// <summary>A press that wanders further than this from where it started is a drag, not a tap.</summary>
    public const float MaxMovimientoClick = 5f;
    public const float DuracionEntrada = 0.3f, DuracionSalida = 0.35f, DuracionError = 1f;

    public bool[,,] mCuadrados = new bool[0, 0, 0];
    public Color[,,] mColores = new Color[0, 0, 0];
    public Mesh? pfCubo;
    /// <summary>Container of the cubes; turning the figure turns this.</summary>
    public GameObject? goCajas;
    public Ctrl_Game3DFiguras? game;
    public Vector2 mlPosition, mlPositionIni;
    public bool valeComoClick;
    public bool rotando0;
    public float velRot0 = 100f;
    public bool rotandoiIgualar;
    public GameObject? goAcierto, goError;
    /// <summary>The card the figure sits over, and the camera that shows it.</summary>
    public RectTransform? zona;
    public Camera3D? camara;
    /// <summary>Share of the card's shorter side the figure's diagonal spans.</summary>
    public float relleno = 0.82f;
    /// <summary>Whether the last change made to this copy moved a cube (false: recoloured, or no change).</summary>
    public bool cuboMovido;

    private readonly List<GameObject> cubos = new();
    private float tAnim = DuracionEntrada;
    private bool saliendo;
    private float tError = -1;

    private Ctrl_Game3DFiguras.Configuracion ConfAct => game!.configuracionAct!;
    public int NumCubos => cubos.Count;

    /// <summary>A random figure of the current configuration, built and turned at random.</summary>
    public void IniciarRandom()
    {
        var c = ConfAct;
        mCuadrados = new bool[c.largoX, c.largoY, c.largoZ];
        mColores = new Color[c.largoX, c.largoY, c.largoZ];
        FiguraCeldas.Generar(mCuadrados, mColores, c.numColores, game!.lColores, game.random);
        CrearCuadrados();
    }

    /// <summary>A copy of another figure, with one cube changed or not, turned its own way.</summary>
    public void CopiarFigura(Ctrl_Figura3D figuraOriginal, bool conCambio)
    {
        var o = figuraOriginal;
        int x = o.mCuadrados.GetLength(0), y = o.mCuadrados.GetLength(1), z = o.mCuadrados.GetLength(2);
        mCuadrados = (bool[,,])o.mCuadrados.Clone();
        mColores = new Color[x, y, z];
        for (int i = 0; i < x; i++)
            for (int j = 0; j < y; j++)
                for (int k = 0; k < z; k++)
                    mColores[i, j, k] = o.mColores[i, j, k] with { A = 1f };
        goAcierto?.SetActive(false);
        goError?.SetActive(false);
        tError = -1;
        cuboMovido = conCambio && FiguraCeldas.Cambiar(mCuadrados, mColores, ConfAct.numColores, ConfAct.diferenteForma, game!.lColores, game.random);
        CrearCuadrados();
    }

    /// <summary>One cube per filled cell under the container, the box centred on it, then a random orientation.</summary>
    public void CrearCuadrados()
    {
        if (goCajas == null) return;
        int x = mCuadrados.GetLength(0), y = mCuadrados.GetLength(1), z = mCuadrados.GetLength(2);
        for (int i = 0; i < x; i++)
            for (int j = 0; j < y; j++)
                for (int k = 0; k < z; k++)
                {
                    if (!mCuadrados[i, j, k]) continue;
                    var cubo = new GameObject($"Cubo_{i}_{j}_{k}", goCajas.Transform);
                    cubo.Transform.LocalPosition = new Vector3((i - (x - 1) / 2f) * Paso, (j - (y - 1) / 2f) * Paso, (k - (z - 1) / 2f) * Paso);
                    cubo.Transform.LocalScale = new Vector3(Figuras3DModelos.LadoCubo * Paso);
                    var color = mColores[i, j, k];
                    cubo.AddComponent<MeshRenderer>(r =>
                    {
                        r.Mesh = pfCubo;
                        r.Material = new Material();
                        r.Material.SetColor(Material.MainColorProperty, color);
                        // with the colour-vision palette every face also shows its colour's mark
                        MarcasCaras3D.Aplicar(r.Material, IndiceColor(color));
                    });
                    cubos.Add(cubo);
                }
        RotacionAleatoria();
        rotando0 = rotandoiIgualar = false;
        velRot0 = 100f;
        saliendo = false;
        tAnim = 0;
        Colocar();
    }

    /// <summary>The palette index of a cube colour, or −1.</summary>
    public int IndiceColor(Color c)
    {
        if (game == null) return -1;
        for (int i = 0; i < game.lColores.Count; i++)
        {
            var p = game.lColores[i];
            if (p.R == c.R && p.G == c.G && p.B == c.B) return i;
        }
        return -1;
    }

    /// <summary>The cubes of this figure.</summary>
    public IReadOnlyList<GameObject> Cubos => cubos;

    public void RotacionAleatoria()
    {
        var t = goCajas!.Transform;
        t.Rotate(Vector3.UnitY, game!.random.Next(360), Space.World);
        t.Rotate(Vector3.UnitX, game.random.Next(360), Space.World);
    }

    /// <summary>Removes every cube.</summary>
    public void Borrar()
    {
        foreach (var c in cubos) GameObject.Destroy(c);
        cubos.Clear();
    }

    /// <summary>Turns a container by a pointer movement: about the vertical by −dx degrees, then about the horizontal by +dy.</summary>
    public static void Girar(Transform t, Vector2 delta)
    {
        t.Rotate(Vector3.UnitY, -delta.X, Space.World);
        t.Rotate(Vector3.UnitX, delta.Y, Space.World);
    }

    // ---- press, drag and release on an option ----

    public void OnStartDrag(Vector2 pos)
    {
        mlPosition = mlPositionIni = pos;
        valeComoClick = true;
    }

    public void OnDrag(Vector2 pos)
    {
        if (game is not { Jugando: true } || goCajas == null) return;
        Girar(goCajas.Transform, pos - mlPosition);
        mlPosition = pos;
        if (Vector2.Distance(pos, mlPositionIni) > MaxMovimientoClick) valeComoClick = false;
    }

    public void OnEndDrag()
    {
        if (valeComoClick) ClickFigura();
        valeComoClick = false;
    }

    /// <summary>A tap on this option: answers if a figure waits for one, and holds the clock.</summary>
    public void ClickFigura()
    {
        if (game is not { EsperaRespuesta: true }) return;
        game.iniciado = false;
        game.ClickFigura(this);
    }

    // ---- the answer display ----

    public void MostrarResultado(bool acierto)
    {
        if (acierto) goAcierto?.SetActive(true);
        else
        {
            goError?.SetActive(true);
            tError = DuracionError;
        }
    }

    public void IgualarRotacion()
    {
        rotandoiIgualar = true;
        velRot0 = 0;
    }

    public void IniciarRotacionFinal(Ctrl_Figura3D principal)
    {
        rotandoiIgualar = false;
        if (goCajas != null && principal.goCajas != null) goCajas.Transform.LocalRotation = principal.goCajas.Transform.LocalRotation;
        rotando0 = true;
    }

    public void TerminarRotacionFinal() => rotando0 = false;

    /// <summary>The figure leaves the screen (it shrinks away).</summary>
    public void Ocultar()
    {
        if (saliendo) return;
        saliendo = true;
        tAnim = 0;
    }

    /// <summary>Whether the figure is leaving or gone.</summary>
    public bool Oculta => saliendo;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = goCajas?.Transform;
        if (t != null && rotandoiIgualar)
        {
            velRot0 = MathF.Min(100f, velRot0 + dt * 300f);
            t.LocalRotation = Rotation3D.RotateTowards(t.LocalRotation, Quaternion.Identity, dt * velRot0 * 3f);
        }
        else if (t != null && rotando0)
        {
            t.Rotate(Vector3.UnitY, dt * velRot0, Space.World);
            t.Rotate(Vector3.UnitX, dt * velRot0, Space.World);
        }
        if (tError >= 0 && (tError -= dt) < 0) goError?.SetActive(false);
        tAnim += dt;
        Colocar();
    }

    /// <summary>Puts the figure over its card, sized to it, with the entry or exit scale.</summary>
    private void Colocar()
    {
        if (zona == null || camara == null || mCuadrados.Length == 0) return;
        var r = zona.WorldRect;
        var centro = camara.ScreenPointToRay(r.Center).Origin;
        var borde = camara.ScreenPointToRay(r.Center + new Vector2(MathF.Min(r.Width, r.Height), 0)).Origin;
        float lado = Vector3.Distance(centro, borde);
        int x = mCuadrados.GetLength(0), y = mCuadrados.GetLength(1), z = mCuadrados.GetLength(2);
        float diagonal = MathF.Sqrt(x * x + y * y + z * z) * Paso;
        float anim = saliendo
            ? 1 - Easing.Evaluate(Ease.InQuad, Math.Clamp(tAnim / DuracionSalida, 0f, 1f))
            : Easing.Evaluate(Ease.OutBack, Math.Clamp(tAnim / DuracionEntrada, 0f, 1f));
        Transform.Position = new Vector3(centro.X, centro.Y, 0);
        Transform.LocalScale = new Vector3(MathF.Max(0.0001f, lado * relleno / diagonal * anim));
    }
}
