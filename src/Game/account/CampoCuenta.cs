using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>A form field of the account screens: a label above a rounded input whose animator bool "Error"
/// marks it red until the player types in it again.</summary>
public sealed class CampoCuenta : Component
{
    public static readonly Color ColorError = Color.FromHex("#E5484D");

    public InputField? input;
    public Animator? animator;
    private InputFieldLook? look;

    public string Valor => input?.Text ?? "";

    protected override void Awake()
    {
        look = GetComponent<InputFieldLook>();
        input ??= GetComponent<InputField>();
        input?.OnValueChanged.AddListener(_ => animator?.SetBool("Error", false));
    }

    protected override void Update()
    {
        if (look == null || animator == null) return;
        bool error = animator.GetBool("Error");
        look.NormalOutline = error ? ColorError : UITheme.Border;
        look.FocusedOutline = error ? ColorError : UITheme.Accent;
        look.NormalWidth = error ? UITheme.OutlineWidth + 2 : UITheme.OutlineWidth;
    }

    public void Marcar(bool error) => animator?.SetBool("Error", error);
    public bool Marcado => animator?.GetBool("Error") ?? false;

    /// <summary>A field at <paramref name="pos"/> (top-anchored) with its label; the hint and label follow the language.</summary>
    public static CampoCuenta Crear(Transform parent, string name, Vector2 pos, float ancho, string codigoEtiqueta, string codigoHint,
        ContentType tipo = ContentType.Standard, int limite = 0)
    {
        var etiqueta = TextoCodigo(parent, name + "_Etiqueta", Arriba, pos + new Vector2(0, 4), new(ancho - 20, 50), codigoEtiqueta, 34,
            TextoSuave, bold: true, align: TextAlign.MiddleLeft);
        etiqueta.RectTransform.Pivot = new(0.5f, 0f);
        var input = InputField.Create(parent, "", tipo, ancho);
        input.GameObject.Name = name;
        input.RectTransform.Place(Arriba, pos - new Vector2(0, 6), new(ancho, 120), new(0.5f, 1f));
        input.CharacterLimit = limite;
        input.Placeholder?.GameObject.AddComponent<Ctrl_TraductorTexto>(x => x.sCodigo = codigoHint);
        var anim = input.GameObject.AddComponent<Animator>();
        return input.GameObject.AddComponent<CampoCuenta>(c => { c.input = input; c.animator = anim; });
    }
}

/// <summary>The show/hide-password switch of a password field: one eye icon for each state.</summary>
public sealed class OjoPass
{
    public required Button boton;
    public required GameObject goPassOculto;
    public required GameObject goPassNoOculto;

    /// <summary>A round eye button inside the right end of <paramref name="campo"/>.</summary>
    public static OjoPass Crear(CampoCuenta campo)
    {
        var (b, fondo) = BotonRedondo(campo.RectTransform, "Ojo", new(1f, 0.5f), new(-70, 0), 96, Color.White);
        fondo.RaycastTarget = true;
        var oculto = Ojo(fondo.RectTransform, "PassOculto", true);
        var visible = Ojo(fondo.RectTransform, "PassNoOculto", false);
        visible.SetActive(false);
        return new OjoPass { boton = b, goPassOculto = oculto, goPassNoOculto = visible };
    }

    private static GameObject Ojo(RectTransform parent, string name, bool tachado)
    {
        var rt = Elemento(parent, name, Centro, Vector2.Zero, new(96, 96));
        Imagen(rt, "Contorno", Centro, Vector2.Zero, new(62, 36), TextoSuave, 18);
        Imagen(rt, "Blanco", Centro, Vector2.Zero, new(52, 26), Color.White, 13);
        Imagen(rt, "Pupila", Centro, Vector2.Zero, new(20, 20), TextoSuave, 10);
        if (tachado)
        {
            var raya = Imagen(rt, "Raya", Centro, Vector2.Zero, new(70, 7), TextoSuave, 3.5f);
            raya.RectTransform.LocalRotationZ = -35;
        }
        return rt.GameObject;
    }

    /// <summary>Hidden shows dots and the struck-through eye; shown shows the text and the open eye. The text is set
    /// again so the field redraws.</summary>
    public void Aplicar(InputField input, bool passOculto)
    {
        input.ContentType = passOculto ? ContentType.Password : ContentType.Standard;
        input.SetTextWithoutNotify(input.Text);
        goPassOculto.SetActive(passOculto);
        goPassNoOculto.SetActive(!passOculto);
    }
}
