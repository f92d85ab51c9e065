namespace Quasmir.Slingshot;

public sealed partial class MarathonManager
{
    /// <summary>The localisation keys of the six challenge kinds' titles.</summary>
    public sealed class ChallengeTitles
    {
        public string _boxes = "";
        public string _distance = "";
        public string _height = "";
        public string _highJump = "";
        public string _hoops = "";
        public string _speed = "";
    }
}
