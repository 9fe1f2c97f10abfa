namespace Quinrow.Ui;

/// <summary>A setting of more than two choices side by side: the chosen one lit, the others dimmed.</summary>
public sealed class ChoiceRow
{
    private readonly Image[] _choices;
    private readonly Picture? _lit;
    private readonly Picture? _dimmed;

    public ChoiceRow(params Image[] choices)
    {
        _choices = choices;
        var pictures = choices[0].Scene.Services.Pictures;
        _lit = pictures.Load(GameArt.OnColor);
        _dimmed = pictures.Load(GameArt.OffColor);
    }

    public void Show(int chosen)
    {
        for (var i = 0; i < _choices.Length; i++)
        {
            _choices[i].Picture = i == chosen ? _lit : _dimmed;
        }
    }
}
