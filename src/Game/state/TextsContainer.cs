using Kavel.Engine;

namespace Kavel;

/// <summary>Holds the text table on the persistent "GameManager" object; loads it when created.</summary>
public sealed class TextsContainer : Component
{
    public Texts texts = new();

    protected override void Awake()
    {
        var asset = Content.LoadText(Texts.DefaultAssetName);
        if (asset == null)
        {
            Log.Error($"{Texts.DefaultAssetName}: text table not found; every text shows {Texts.NoTextFound}.");
            return;
        }
        texts = new Texts(asset);
    }

    /// <summary>The table of the app-wide object, if there is one.</summary>
    public static Texts? TablaActual() =>
        GameObject.Find(GameManager.NombreObjeto)?.GetComponent<TextsContainer>()?.texts;
}
