using Kavel.Engine;

namespace Kavel;

/// <summary>A label that shows a fixed text code in the current language and follows language changes.</summary>
public sealed class Ctrl_TraductorTexto : Component
{
    public string sCodigo = "";
    /// <summary>The last text applied.</summary>
    public string text = "";
    /// <summary>The language it was applied in.</summary>
    public LanguageCode language;

    protected override void Start()
    {
        ActualizarTraduccion();
        Ctrl_Diccionario.RegistrarTextoTraducir(true, this);
    }

    protected override void OnDestroy() => Ctrl_Diccionario.RegistrarTextoTraducir(false, this);

    public void ActualizarTraduccion()
    {
        var go = GameObject.Find(GameManager.NombreObjeto);
        if (go == null) return;
        language = go.GetComponent<GameManager>()?.language ?? LanguageCode.ES;
        text = go.GetComponent<TextsContainer>()?.texts.GetText(language, sCodigo) ?? Texts.NoTextFound;
        foreach (var label in GameObject.GetComponents<Text>()) label.Value = text;
    }
}
