/*
 * Assembles the playable scene and wires it to its controllers. Construir makes the world's root,
 * then the tree, the bow, the paths, the camera view and the controls, storing in Ctrl_GameArco
 * what play needs later. The bow must come before the paths and the view, since both take it as an
 * argument. Arrows and apples are not made here: the game keeps CrearFlecha and CrearManzana as
 * functions and calls them during play. The animation clips carry game logic too, as events in the
 * bow's shooting clip count the shot, release the arrow and reload.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "JuegoArco" scene: the shared game kit around a 3D meadow with a tree, the bow on its track in
/// front of it and the shoot button below.</summary>
public static partial class ArcoScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.visuoespacial_arco);

    /// <summary>Height at which the bow glides and arrows fly; the apples hang at it.</summary>
    public const float AlturaTiro = 1.9f;
    /// <summary>
    /// Height of the rail's base. The carriage hangs 0.98 to 1.12 below the bow, so at AlturaTiro
    /// 1.9 it spans 0.78 to 0.92 and meets the rail; changing one height alone pulls them apart.
    /// </summary>
    public const float AlturaRiel = 0.9f;
    /// <summary>
    /// Layer numbers, used as bit positions in the triggers' CollidesWith masks (1 &lt;&lt; 8 and 1
    /// &lt;&lt; 9). Arrows look for apples and apples for arrows, so two arrows don't hit each
    /// other.
    /// </summary>
    public const int CapaFlechas = 8, CapaManzanas = 9;
    public static readonly Vector3 PosArbol = new(0, 0, -7.5f);
    public static readonly Color ColorCieloArriba = Color.FromHex("#78B9EE");
    public static readonly Color ColorHorizonte = Color.FromHex("#E2F1F8");

    public static void Build(Scene s) => GameSceneKit.Build<Ctrl_GameArco>(juego.visuoespacial_arco, Construir);

    public static void Construir(Ctrl_GameArco game, RectTransform area)
    {
        var mundo = new GameObject("Mundo").Transform;
        game.mundo = mundo;
        game.audio_disparo = SonidosArco.Disparo;
        game.audio_acierto = SonidosArco.Acierto;
        game.audio_hojas = SonidosArco.Hojas;
        game.audio_caerManzana = SonidosArco.CaerManzana;

        var suelo = new GameObject("Prado", mundo);
        suelo.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Prado());
        // Bushes as (x, z), beside the track at 7 or more from the middle or behind the tree, so
        // none stands between the bow and the apples.
        foreach (var (x, z) in new[] { (-7.5f, -4f), (7f, -5f), (-9f, 6f), (9.5f, 3f), (-3.5f, -12f), (5f, -13f) })
        {
            var a = new GameObject("Arbusto", mundo);
            a.Transform.Position = new Vector3(x, 0, z);
            a.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Arbusto());
        }
        ConstruirArbol(game, mundo);
        var arco = ConstruirArco(game, mundo);
        ConstruirCaminos(arco, mundo);
        ConstruirVista(game, area, mundo, arco);
        // Stored as functions, not called: each shot and each new apple gets its own object under
        // the world's root.
        game.pfFlechaDisparar = CrearFlecha;
        game.pfManzana = CrearManzana;
        ConstruirControles(game, area);
    }

    /// <summary>
    /// Sets up the sky, the camera and the view that shows the world inside the UI area, and gives
    /// the game its bow.
    /// </summary>
    private static void ConstruirVista(Ctrl_GameArco game, RectTransform area, Transform mundo, Ctrl_Arco arco)
    {
        var cielo = new GameObject("Cielo", area);
        cielo.RectTransform.Stretch();
        cielo.AddComponent<SkyGradient>(g => { g.Top = ColorCieloArriba; g.Horizon = ColorHorizonte; g.Bottom = ColorHorizonte; g.HorizonHeight = 0.62f; });

        var camGo = new GameObject("Camara", mundo);
        var cam = camGo.AddComponent<Camera3D>(c =>
        {
            c.FieldOfView = 52;
            c.Far = 200;
            // Transparent, so the sky gradient shows wherever the world draws nothing.
            c.Background = Color.Clear;
            c.LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.35f));
            // The fog has the horizon's colour, so the meadow's far edge melts into the sky
            // instead of ending in a line.
            c.Fog = new Fog(ColorHorizonte, 22f, 50f);
        });
        // the camera drifts after the bow a little, keeping the whole tree in view
        camGo.AddComponent<FollowCamera>(f =>
        {
            f.Target = arco.Transform;
            f.Offset = new Vector3(0, 7.2f, 12.5f);
            f.LookOffset = new Vector3(0, -0.6f, -7f);
            // Follows x alone, by about a third: with the bow at x = 5 the camera shifts 1.75.
            f.Follow = new Vector3(0.35f, 0, 0);
            f.Smoothing = 0.6f;
        });

        var vista = new GameObject("Vista3D", area);
        vista.RectTransform.Stretch();
        // The view covers the whole area, so it is kept out of raycasts and doesn't take taps
        // meant for the shoot button.
        vista.AddComponent<WorldView>(w => { w.Camera = cam; w.RaycastTarget = false; });
        game.arco = arco;
    }

    /// <summary>
    /// Makes the tree, its rustle animation and the spots where apples may hang.
    /// </summary>
    private static void ConstruirArbol(Ctrl_GameArco game, Transform mundo)
    {
        var arbol = new GameObject("Arbol", mundo);
        arbol.Transform.Position = PosArbol;
        var tronco = new GameObject("Tronco", arbol.Transform);
        tronco.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Tronco());
        var copa = new GameObject("Copa", arbol.Transform);
        copa.Transform.LocalPosition = new Vector3(0, 4.3f, 0);
        copa.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.CopaArbol());
        var anim = arbol.AddComponent<Animator>();
        var tc = copa.Transform;
        // An empty clip to rest in, so the crown doesn't rustle before the game sets the trigger.
        anim.AddState("quieto", new AnimationClip(0, name: "quieto"));
        // a rustle of the crown as a new apple appears
        anim.AddState("mover", new AnimationClip(0.45f, name: "mover")
            .Float(a => tc.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), (0f, 0f), (0.1f, 0.04f), (0.22f, -0.035f), (0.34f, 0.015f), (0.45f, 0f)));
        anim.EntryState = "quieto";
        // The game fires this 0.3 s before it creates an apple. No transition leads back to rest:
        // the clip ends at angle 0, which leaves the crown upright, and the next trigger can start
        // it again from there.
        anim.AddTransition(Animator.AnyState, "mover", "mover");
        game.goArbol = anim;

        // the apple spots hang along the front of the crown at the height arrows fly
        var spots = new[] { (-3.4f, 0.9f), (-2.3f, 1.7f), (-1.15f, 2.15f), (0f, 2.3f), (1.15f, 2.15f), (2.3f, 1.7f), (3.4f, 0.9f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, dz) = spots[i];
            var p = new GameObject("PosManzana" + i, mundo);
            // Heights alternate between 1.96 and 1.84 so the row looks less even. Arrows fly level
            // at 1.9, and the 0.06 is well within the two trigger radii (0.12 + 0.36), so both
            // heights can be hit.
            p.Transform.Position = PosArbol + new Vector3(x, AlturaTiro + (i % 2 == 0 ? 0.06f : -0.06f), dz);
            // The position in this list is the apple's iPos and its index in lPosManzasLibres,
            // which Preparar sizes from the list's count.
            game.lPosManzanasPosibles.Add(p);
        }
    }

    /// <summary>
    /// Makes the bow with its carriage, loaded arrow and aim hint as children, so they turn and
    /// travel with it, then the animation that drives a shot.
    /// </summary>
    private static Ctrl_Arco ConstruirArco(Ctrl_GameArco game, Transform mundo)
    {
        var go = new GameObject("Arco", mundo);
        go.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Arco());
        var carro = new GameObject("Carro", go.Transform);
        carro.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Carro());
        var cuerda = go.Transform;

        var fija = new GameObject("FlechaFija", go.Transform);
        fija.Transform.LocalPosition = new Vector3(0, 0, -0.26f);
        fija.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Flecha());
        // ActivarFlechaReal copies this arrow's position and rotation to the flying one, so its
        // pose decides where a shot starts.
        game.goFlechaFija = fija;
        var guia = new GameObject("Guia", go.Transform);
        guia.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Guia());

        // Added before the clips because their events are bound to this component's methods.
        var arco = go.AddComponent<Ctrl_Arco>(a => a.game = game);
        var anim = go.AddComponent<Animator>();
        var tf = fija.Transform;
        // Must match the local position given to the arrow above. The shooting clip is back at
        // this pose at 0.12 s, just as the loaded arrow hides and the flying one takes its place,
        // so the swap shows no jump.
        var reposo = new Vector3(0, 0, -0.26f);
        anim.AddState("cargado", new AnimationClip(0, name: "cargado").LocalPosition(tf, (0f, reposo)).Active(fija, (0f, true)));
        // draw, loose, and a fresh arrow slides in: the shot counts at once, the arrow leaves at 0.12 s
        anim.AddState("disparar", new AnimationClip(0.7f, name: "disparar")
            .LocalPosition(tf, (0f, reposo), (0.1f, reposo + new Vector3(0, 0, 0.22f), Ease.OutQuad), (0.12f, reposo),
                (0.42f, reposo + new Vector3(0, 0, 0.6f)), (0.65f, reposo, Ease.OutQuad))
            .Active(fija, (0f, true), (0.12f, false), (0.42f, true))
            .Event(0f, arco.Disparar)
            .Event(0.12f, arco.FlechaRealVisible)
            .Event(0.66f, arco.Recargar));
        anim.EntryState = "cargado";
        // From any state, because Recargar runs at 0.66 s and the clip lasts 0.7 s: a tap in
        // between must start a new shot without waiting for the loaded state. Taps before the
        // reload are turned away by ClickDisparar, which checks preparadoDisparo.
        anim.AddTransition(Animator.AnyState, "disparar", "disparar");
        anim.AddTransition("disparar", "cargado").AfterEnd();
        arco.animator = anim;
        return arco;
    }

    /// <summary>
    /// Makes a path and a visible track for each point list. The two lists in Ctrl_Arco grow in
    /// step, because IniciarCurva uses one number, counted from 1, to pick from both.
    /// </summary>
    private static void ConstruirCaminos(Ctrl_Arco arco, Transform mundo)
    {
        foreach (var puntos in ArcoCaminos.Todos)
        {
            var go = new GameObject("Camino" + (arco.lCaminos.Count + 1), mundo);
            // The points are flat (x, z) pairs, so q.Y becomes the world's z and the height is
            // AlturaTiro throughout.
            var camino = go.AddComponent<PathComponent>(p => p.Path = new SmoothPath(puntos.Select(q => new Vector3(q.X, AlturaTiro, q.Y))));
            arco.lCaminos.Add(camino);
            int n = arco.lCaminos.Count;
            var pista = new GameObject("Pista" + n, mundo);
            pista.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Pista(n, camino.Path!, AlturaRiel));
            arco.lObjCaminos.Add(pista);
        }
        // A starting path, so the bow has one before a level is chosen. All the tracks are still
        // visible here; IniciarCurva hides the others.
        arco.pathCreator = arco.lCaminos[0];
    }

    /// <summary>The flying arrow template: an arrow with a small trigger at its head that meets only apples.</summary>
    public static GameObject CrearFlecha(Transform mundo)
    {
        var go = new GameObject("Flecha", mundo) { Layer = CapaFlechas };
        go.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Flecha());
        // The trigger covers z = −1.32 to −1.08, around the arrow's head, so a hit is felt at the
        // point and not along the shaft.
        var trigger = go.AddComponent<TriggerCollider3D>(t => { t.Radius = 0.12f; t.Center = new Vector3(0, 0, -1.2f); t.CollidesWith = 1 << CapaManzanas; });
        var body = go.AddComponent<Body3D>();
        go.AddComponent<Ctrl_FlechaLanzada>(f => { f.body = body; f.collider = trigger; });
        return go;
    }

    /// <summary>The apple template: an apple with a sphere trigger that, hit, bursts and drops ("flechazo").</summary>
    public static GameObject CrearManzana(Transform mundo)
    {
        var go = new GameObject("Manzana", mundo) { Layer = CapaManzanas };
        // The model is a child so that the clips can scale, drop and tilt it while the root and
        // its trigger stay at the apple's spot.
        var modelo = new GameObject("Modelo", go.Transform);
        modelo.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Manzana());
        var astillas = new GameObject("Astillas", go.Transform);
        astillas.AddComponent<MeshRenderer>(r => r.Mesh = ArcoModelos.Astillas());
        astillas.SetActive(false);
        // Slightly smaller than the apple's widest radius of 0.38.
        var trigger = go.AddComponent<TriggerCollider3D>(t => { t.Radius = 0.36f; t.CollidesWith = 1 << CapaFlechas; });
        var anim = go.AddComponent<Animator>();
        var tm = modelo.Transform;
        var ta = astillas.Transform;
        // it grows in on its stem, and once hit it jolts, bursts and drops
        anim.AddState("aparecer", new AnimationClip(0.35f, name: "aparecer").Scale(tm, (0f, 0.1f), (0.35f, 1f, Ease.OutBack)));
        // The apple swells to 1.25 at once, hangs until 0.35 s, then falls 1.7 of its 1.9 height
        // by 1.3 s while tipping over. The burst ring grows for 0.3 s and is hidden at 0.4 s.
        anim.AddState("flechazo", new AnimationClip(1.5f, name: "flechazo")
            .Scale(tm, (0f, 1f), (0.08f, 1.25f), (0.2f, 1f))
            .LocalPosition(tm, (0f, Vector3.Zero), (0.35f, Vector3.Zero), (1.3f, new Vector3(0, -1.7f, 0.2f), Ease.InQuad))
            .Float(a => tm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a), (0.35f, 0f), (1.3f, 1.2f))
            .Active(astillas, (0f, true), (0.4f, false))
            .Scale(ta, (0f, 0.4f), (0.3f, 1.6f, Ease.OutQuad), (0.4f, 0.1f)));
        anim.EntryState = "aparecer";
        anim.AddTransition(Animator.AnyState, "flechazo", "flechazo");
        // Hands the parts to the apple's controller; the game sets its game and iPos after this
        // function returns.
        go.AddComponent<Ctrl_Manzana>(m =>
        {
            m.collider = trigger;
            m.animator = anim;
            m.modeloManzana = modelo;
            m.goParticulas.Add(astillas);
        });
        return go;
    }
}
