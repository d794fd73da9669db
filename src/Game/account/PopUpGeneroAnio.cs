/*
 * Creates the pop-up that asks for gender and age, and returns its controller with the object
 * still inactive. Construir makes the dimmed backdrop with its fade animations, then the card with
 * the two gender buttons and the slider, and finally hands these parts to Ctrl_PopUpGeneroAnio.
 * Two animators are used: one on the backdrop fades the whole pop-up, the other on the card
 * recolours the gender buttons. Button clicks go straight to the controller.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the profile pop-up: a greeting, the man/woman switch, the age slider, Save and Skip.</summary>
public static class PopUpGeneroAnio
{
    private const float Ancho = 940f;

    /// <summary>
    /// menu may be null and is passed on unchanged. desdeEstadisticas changes the object's name, so
    /// the two variants can be told apart, and is also given to the controller.
    /// </summary>
    public static Ctrl_PopUpGeneroAnio Construir(RectTransform parent, Ctrl_MainMenuTemporal? menu, bool desdeEstadisticas)
    {
        var velo = UIFactory.Stretched(parent, desdeEstadisticas ? "PopUpGeneroAnioStats" : "PopUpGeneroAnio");
        var fondo = UIFactory.AddImage(velo.GameObject, new Color(0.07f, 0.09f, 0.2f, 0.5f));
        // The backdrop catches raycasts, so clicks outside the card do not reach the screen behind
        // it.
        fondo.RaycastTarget = true;
        var grupo = velo.GameObject.AddComponent<CanvasGroup>();
        var animPropio = velo.GameObject.AddComponent<Animator>();
        // Both clips drive the alpha of the CanvasGroup on the backdrop, so the card and
        // everything in it fade together.
        animPropio.AddState("mostrar", new AnimationClip(0.3f, name: "mostrar").Alpha(grupo, (0f, 0f), (0.3f, 1f, Ease.OutQuad)));
        animPropio.AddState("ocultar", new AnimationClip(0.3f, name: "ocultar").Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad)));
        // Hiding can begin from any state, even while the pop-up is still fading in.
        animPropio.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        animPropio.EntryState = "mostrar";

        var card = Tarjeta(velo, "Tarjeta", Centro, Vector2.Zero, new(Ancho, 1180)).RectTransform;
        var saludo = Texto(card, "Saludo", Arriba, new(0, -130), new(Ancho - 100, 170), Ctrl_Diccionario.ObtTextoCodigo("welcome_form"), 58,
            TextoOscuro, bold: true, minFactor: 0.5f);
        saludo.Wrap = true;
        TextoCodigo(card, "Texto", Arriba, new(0, -290), new(Ancho - 120, 120), "popup_texto", 36, TextoSuave, minFactor: 0.6f).Wrap = true;

        TextoCodigo(card, "EtiquetaGenero", Arriba, new(0, -400), new(Ancho - 100, 60), "cuenta_genero", 36, TextoSuave, bold: true);
        var (hombre, caraH, textoH) = Pastilla(card, "BotonHombre", Arriba, new(-210, -500), new(400, 120), MarcaClara, "man", Marca, 46);
        var (mujer, caraM, textoM) = Pastilla(card, "BotonMujer", Arriba, new(210, -500), new(400, 120), MarcaClara, "woman", Marca, 46);
        var animGenero = card.GameObject.AddComponent<Animator>();
        // Each clip starts from the colours of the opposite choice and ends on its own. For
        // "mujer", the woman's face goes from MarcaClara to Marca and its text from Marca to
        // white, while the man's button does the reverse. All four tints are needed in both clips,
        // or a button would keep its earlier colours.
        AnimationClip Elegir(string n, bool esMujer) => new AnimationClip(0.2f, name: n)
            .Tint(caraH, (0f, esMujer ? Marca : MarcaClara), (0.2f, esMujer ? MarcaClara : Marca))
            .Tint(textoH, (0f, esMujer ? Color.White : Marca), (0.2f, esMujer ? Marca : Color.White))
            .Tint(caraM, (0f, esMujer ? MarcaClara : Marca), (0.2f, esMujer ? Marca : MarcaClara))
            .Tint(textoM, (0f, esMujer ? Marca : Color.White), (0.2f, esMujer ? Color.White : Marca));
        // The state and its trigger share one name, so the controller must use exactly "hombre"
        // and "mujer". Starting from AnyState lets the choice be changed back and forth.
        foreach (var (n, m) in new[] { ("hombre", false), ("mujer", true) })
        {
            animGenero.AddState(n, Elegir(n, m));
            animGenero.AddTransition(Animator.AnyState, n, n);
        }

        TextoCodigo(card, "EtiquetaEdad", Arriba, new(0, -620), new(Ancho - 100, 60), "popup_edad", 36, TextoSuave, bold: true);
        // This text repeats the slider's starting value of 30 below; change both together, or the
        // number and the handle disagree when first shown.
        var edad = Texto(card, "Edad", Arriba, new(0, -705), new(300, 100), "30", 80, Marca, bold: true);
        // The limits come from the controller's constants, so the range is changed there. Whole
        // numbers keep fractions out of the age.
        var slider = Slider.Create(card, Ctrl_PopUpGeneroAnio.EdadMinima, Ctrl_PopUpGeneroAnio.EdadMaxima, 30, wholeNumbers: true, width: Ancho - 140);
        slider.RectTransform.Place(Arriba, new(0, -800), new(Ancho - 140, 90), Centro);

        var (guardar, _, _) = Pastilla(card, "BotonGuardar", Abajo, new(0, 210), new(Ancho - 140, 130), Marca, "popup_guardar", Color.White, 50);
        var (saltar, caraS, _) = Pastilla(card, "BotonSaltar", Abajo, new(0, 80), new(500, 100), Color.White, "popup_saltar", TextoSuave, 40);

        var c = velo.GameObject.AddComponent<Ctrl_PopUpGeneroAnio>(p =>
        {
            p.txtSaludo = saludo;
            p.menu = menu;
            p.desdeEstadisticas = desdeEstadisticas;
            p.sliderEdad = slider;
            p.txtEdad = edad;
            p.animGenero = animGenero;
            p.animPropio = animPropio;
        });
        // 0 stands for man and 1 for woman; the numbers must match what ClickSexo expects. The
        // listeners are added after the controller exists because they capture it.
        hombre.OnClick.AddListener(() => c.ClickSexo(0));
        mujer.OnClick.AddListener(() => c.ClickSexo(1));
        guardar.OnClick.AddListener(c.ClickGuardar);
        saltar.OnClick.AddListener(c.ClickSaltar);
        // Hidden last, once everything is wired, so the caller has to activate the object to show
        // the pop-up.
        velo.GameObject.SetActive(false);
        return c;
    }
}
