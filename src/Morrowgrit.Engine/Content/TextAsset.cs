namespace Morrowgrit.Engine.Content;

/// <summary>A text resource loaded by path (word lists, name lists).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }

    public string text { get; }
}
