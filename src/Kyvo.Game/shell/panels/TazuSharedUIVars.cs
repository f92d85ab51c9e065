namespace Tazu;

/// <summary>The shell's shared UI variables, handed to every shell screen controller.</summary>
public class TazuSharedUIVars : Quasmir.SharedUIVars
{
    private TazuGame? _game;
    private TazuHardwareBackButton? _hardwareBackButton;

    public TazuGame? Game => _game;

    public TazuHardwareBackButton? HardwareBackButton => _hardwareBackButton;

    public void Init(TazuGame game, TazuHardwareBackButton hardwareBackButton)
    {
        _game = game;
        _hardwareBackButton = hardwareBackButton;
    }
}
