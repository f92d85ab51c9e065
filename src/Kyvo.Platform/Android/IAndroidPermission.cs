namespace Kyvo.Platform.Android;

/// <summary>The system's answer to whether the app holds a permission ("android.permission.CAMERA", …).</summary>
public interface IAndroidPermission
{
    bool HasPermission(string permission);
}
