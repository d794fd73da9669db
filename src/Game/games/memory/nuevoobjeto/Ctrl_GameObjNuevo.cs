using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>New object: each round shows a few pictures to remember, turns them down and gathers them into a pile
/// with a burst of sparkles, then deals them again mixed with new pictures; the player taps every new one. A new
/// picture tapped is a hit, an old one a miss; once all new pictures are found the next round starts. The clock
/// runs only while the player may tap.</summary>
public sealed class Ctrl_GameObjNuevo : JuegoKavel<Ctrl_GameObjNuevo.Configuracion>
{
    /// <summary>One round, "numFigurasViejas#numFigurasNuevas#dificultadCartas" (1 easy, 2 normal, other hard).</summary>
    public sealed record Configuracion(int numFigurasViejas, int numFigurasNuevas, int dificultadCartas);

    public const float EsperaInicio = 0.5f, EsperaBanner = 0.8f, PasoCarta = 0.1f, TiempoMemorizar = 2f;
    public const float EsperaTrasOcultar = 0.5f, EsperaTrasJuntar = 0.5f, TiempoParticulas = 1f;
    public const float EsperaReparto = 0.5f, EsperaPasarRonda = 0.5f, SalidaRonda = 1f;

    public int contAciertos, contFallos;
    public int iRonda;
    public readonly List<int> lIdsViejos = new(), lIdsNuevos = new();
    public List<Ctrl_CartaObjNuevo> lCartas = new();
    /// <summary>Builds one card at the centre of the table (the card template).</summary>
    public Func<Ctrl_CartaObjNuevo>? pfCarta;
    public Text? txtAccion;
    public Animator? animTxt;
    public GameObject? partMagia;
    public float distX = 300f, distY = 310f;
    public int numColumnas = 2;
    public string[] aFamiliasFacil = { "animales", "comida", "hogar", "profesion", "transporte" };
    public string[] aFamiliasNormal = { "random" };
    public string[] aFamiliasDificil = { "flor", "hojas", "mariposa", "regalo" };
    public FamiliaImagenes? familiaImagenes;
    public AudioClip? audio_voltear, audio_particulas;

    /// <summary>Taps count: the selection phase is on and the end has not begun.</summary>
    public bool AceptaToques => iniciado && Jugando;

    public Ctrl_GameObjNuevo() => juegoAct = juego.memoria_nuevoObjeto;

    protected override float PesoFallo => 0.5f;

    public string[] Familias(int dificultad) => dificultad switch
    {
        1 => aFamiliasFacil,
        2 => aFamiliasNormal,
        _ => aFamiliasDificil,
    };

    protected override void Preparar()
    {
        // a round that asks for more pictures than a family holds could never be dealt
        foreach (var c in lConfiguraciones)
        {
            int menor = Familias(c.dificultadCartas).Min(FamiliasCartas.Cantidad);
            if (c.numFigurasViejas < 1 || c.numFigurasNuevas < 1 || c.numFigurasViejas + c.numFigurasNuevas > menor)
                throw new InvalidOperationException(
                    $"Level table '{NombreTabla}', level {nivelJuego}: a round of {c.numFigurasViejas} old and {c.numFigurasNuevas} new pictures " +
                    $"needs at least one of each and at most {menor} in all.");
        }
        FamiliasCartas.Precargar(lConfiguraciones.SelectMany(c => Familias(c.dificultadCartas)));
        animTxt?.GameObject.SetActive(false);
        partMagia?.SetActive(false);
    }

    protected override void Empezar() => CargarDificultadAct();

    /// <summary>Columns for n cards: n up to 3, 2 up to 8, then 3.</summary>
    public static int Columnas(int n) => n <= 3 ? Math.Max(n, 1) : n <= 8 ? 2 : 3;

    /// <summary>Local position of card i of n in c columns.</summary>
    public Vector2 CalcularPosAct(int i, int n, int c)
    {
        int x = i % c, y = i / c;
        return new Vector2(distX * (x + 0.5f - c * 0.5f), -distY * (y - (n - 1) / c * 0.5f));
    }

    /// <summary>Prepares a round: its configuration, a family, the old and new pictures, then the memorising phase.</summary>
    public void CargarDificultadAct()
    {
        iniciado = false;
        var c = configuracionAct = ConfiguracionRonda(iRonda);
        numColumnas = Columnas(c.numFigurasViejas);
        var nombres = Familias(c.dificultadCartas);
        var nombre = nombres[random.Next(nombres.Length)];
        familiaImagenes = FamiliasCartas.Cargar(FamiliasCartas.Ruta + nombre)
            ?? throw new InvalidOperationException($"Picture family '{nombre}' could not be loaded.");
        foreach (var carta in lCartas)
            if (!carta.IsDestroyed) GameObject.Destroy(carta.GameObject);
        lCartas = new List<Ctrl_CartaObjNuevo>();

        var candidatos = Enumerable.Range(0, familiaImagenes.lSprites.Count).ToList();
        lIdsViejos.Clear();
        lIdsNuevos.Clear();
        for (int k = 0; k < c.numFigurasViejas; k++) lIdsViejos.Add(Sacar(candidatos));
        for (int k = 0; k < c.numFigurasNuevas; k++) lIdsNuevos.Add(Sacar(candidatos));
        StartCoroutine(EsperarRonda1());
    }

    /// <summary>A random reordering: elements taken out one by one at random.</summary>
    public List<T> ReordenarLista<T>(List<T> origen)
    {
        var resto = origen.ToList();
        var resultado = new List<T>();
        while (resto.Count > 0) resultado.Add(Sacar(resto));
        return resultado;
    }

    private T Sacar<T>(List<T> lista)
    {
        int j = random.Next(lista.Count);
        var v = lista[j];
        lista.RemoveAt(j);
        return v;
    }

    private Ctrl_CartaObjNuevo? CrearCarta(int id, bool nuevo)
    {
        if (pfCarta == null || familiaImagenes == null) return null;
        var carta = pfCarta();
        carta.game = this;
        carta.SetCarta(id, familiaImagenes.lSprites[id], nuevo);
        return carta;
    }

    private void Banner(string codigo)
    {
        if (txtAccion != null) txtAccion.Value = Ctrl_Diccionario.ObtTextoCodigo(codigo);
        if (animTxt == null) return;
        animTxt.GameObject.SetActive(true);
        animTxt.SetTrigger("in");
    }

    private IEnumerator EsperarRonda1()
    {
        var c = configuracionAct!;
        yield return Wait.Seconds(EsperaInicio);
        for (int i = 0; i < lIdsViejos.Count; i++)
        {
            var carta = CrearCarta(lIdsViejos[i], nuevo: false);
            if (carta == null) continue;
            carta.Colocar(CalcularPosAct(i, c.numFigurasViejas, numColumnas));
            lCartas.Add(carta);
        }
        Banner("encuentra_nuevo_memoriza");
        yield return Wait.Seconds(EsperaBanner);

        foreach (var carta in lCartas)
        {
            carta.animator?.SetTrigger("mostrar");
            Sonar(audio_voltear);
            yield return Wait.Seconds(PasoCarta);
        }
        yield return Wait.Seconds(TiempoMemorizar);

        foreach (var carta in lCartas)
        {
            carta.vPosObj = Vector2.Zero;
            carta.animator?.SetTrigger("ocultar");
            Sonar(audio_voltear);
            yield return Wait.Seconds(PasoCarta);
        }
        animTxt?.SetTrigger("out");
        yield return Wait.Seconds(EsperaTrasOcultar);

        foreach (var carta in lCartas)
        {
            carta.moviendo = true;
            yield return Wait.Seconds(PasoCarta);
        }
        yield return Wait.Seconds(EsperaTrasJuntar);

        animTxt?.GameObject.SetActive(false);
        partMagia?.SetActive(true);
        Sonar(audio_particulas);
        yield return Wait.Seconds(TiempoParticulas);
        partMagia?.SetActive(false);
        foreach (var carta in lCartas) carta.moviendo = false;
        StartCoroutine(EsperarRonda2());
    }

    private IEnumerator EsperarRonda2()
    {
        yield return null;
        var c = configuracionAct!;
        int n = c.numFigurasViejas + c.numFigurasNuevas;
        numColumnas = Columnas(n);
        foreach (var id in ReordenarLista(lIdsNuevos))
        {
            var carta = CrearCarta(id, nuevo: true);
            if (carta == null) continue;
            carta.Colocar(Vector2.Zero);
            carta.animator?.SetTrigger("insta");
            lCartas.Add(carta);
        }
        lCartas = ReordenarLista(lCartas);
        foreach (var carta in lCartas) carta.Transform.SetAsLastSibling();
        yield return Wait.Seconds(EsperaReparto);

        for (int i = 0; i < lCartas.Count; i++)
        {
            lCartas[i].SetPosRonda2(CalcularPosAct(i, lCartas.Count, numColumnas));
            yield return Wait.Seconds(PasoCarta);
        }

        Banner("encuentra_nuevo_selecciona");
        iniciado = true;
        yield return Wait.Seconds(EsperaBanner);
        foreach (var carta in lCartas)
        {
            Sonar(audio_voltear);
            carta.animator?.SetTrigger("mostrar");
            yield return Wait.Seconds(PasoCarta);
        }
    }

    /// <summary>A tap on a card (from the card's button).</summary>
    public void ClickCarta(Ctrl_CartaObjNuevo carta)
    {
        AudioManager.Instance?.PlayClick(1);
        if (!AceptaToques || carta.tocada) return;
        // a card counts once: tapping a found picture again must not add hits
        carta.tocada = true;
        if (carta.nuevo)
        {
            carta.MarcarAcierto();
            numAciertos++;
            contAciertos = numAciertos;
            Sonar(AudioManager.Instance?.audioAcierto);
            if (lCartas.Where(x => x.nuevo).All(x => x.acertado)) StartCoroutine(EsperarPasarRonda());
        }
        else
        {
            numFallos++;
            contFallos = numFallos;
            carta.MarcarFallo();
            Sonar(AudioManager.Instance?.audioError);
        }
    }

    private IEnumerator EsperarPasarRonda()
    {
        iniciado = false;
        yield return Wait.Seconds(EsperaPasarRonda);
        animTxt?.SetTrigger("out");
        foreach (var carta in lCartas) carta.animator?.SetTrigger("out");
        yield return Wait.Seconds(SalidaRonda);
        animTxt?.GameObject.SetActive(false);
        iRonda++;
        CargarDificultadAct();
    }

    protected override void AlTerminar()
    {
        foreach (var carta in lCartas) carta.moviendo = false;
    }
}
