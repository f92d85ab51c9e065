namespace Tazu;

public sealed partial class TazuGame
{
    private void PushHomeScreen(Quasmir.UIScreenManager manager) => manager.FlushLayer(HomeLayer);
}
