namespace Ninefold.Platform.Graphics;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text drawn in the rectangle. Does not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private string? _key;
    private Func<string>? _compose;
    private int _language = -1;

    /// <summary>What is drawn. Setting it shows exactly that, in every language, until something else is set.</summary>
    public string Value
    {
        get
        {
            // A translated text looks itself up again once after each change of language, and only then.
            if (_language != Texts.Version && (_key is not null || _compose is not null))
            {
                _language = Texts.Version;
                _value = _compose is not null ? _compose() : Texts.Get(_key!);
            }
            return _value;
        }
        set => (_value, _key, _compose) = (value, null, null);
    }

    /// <summary>The English text shown in the current language, whichever that is, and again after a change.</summary>
    public string? Key
    {
        get => _key;
        set => (_key, _compose, _language) = (value, null, -1);
    }

    /// <summary>A text made of translated parts (places filled in, a count): made again after a change of language.</summary>
    public void Compose(Func<string> compose) => (_compose, _key, _language) = (compose, null, -1);

    public float FontSize { get; set; } = 48;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public override bool RaycastTarget { get; set; }
    /// <summary>A rim drawn round every letter, so the text reads over any background; none while transparent.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;
    /// <summary>Rim thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>A copy drawn behind in the outline colour, this far down (canvas units): a drop shadow.</summary>
    public float ShadowDepth { get; set; }
}
