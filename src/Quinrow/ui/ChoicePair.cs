namespace Quinrow.Ui;

/// <summary>The two buttons of a two-way setting: the chosen one is lit, the other dimmed.</summary>
public sealed class ChoicePair
{
    private readonly Image _first;
    private readonly Image _second;
    private readonly Picture? _lit;
    private readonly Picture? _dimmed;

    public ChoicePair(Image first, Image second)
    {
        _first = first;
        _second = second;
        var pictures = first.Scene.Services.Pictures;
        _lit = pictures.Load(GameArt.OnColor);
        _dimmed = pictures.Load(GameArt.OffColor);
    }

    public void Show(bool firstChosen)
    {
        _first.Picture = firstChosen ? _lit : _dimmed;
        _second.Picture = firstChosen ? _dimmed : _lit;
    }
}
