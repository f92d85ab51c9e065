namespace Zerv;

/// <summary>The SDK's error codes, shared by the BLE plug-in and the release-channel client. The values are the plug-in's.</summary>
public enum Error
{
    PERIPHERAL_NOT_FOUND = 0,
    FAILED_CONNECT_PERIPHERAL = 1,
    FAILED_SEND_MESSAGE = 2,
    FAILED_OTA = 3,
    FAILED_TO_STAGE = 4,
    FAILED_TO_PUBLISH = 5,
    INVALID_PATH = 6,
    INVALID_BREVO_SESSION = 7,
    INVALID_SIGNATURE_RECEIVED = 8,
    INVALID_PUBLIC_KEY_RECEIVED = 9,
    INVALID_SECURE_OTA_DATA = 10,
    INVALID_SERVER_RESPONSE = 11,
}
