namespace Kyvo.Platform.Ble;

/// <summary>
/// TEST key material, made for this project only: the virtual portal signs its factory token and
/// its car tags with these private keys, and the default settings hold the matching public keys.
/// No real portal or tag is signed with them. Real deployments put their own public keys in the
/// settings; the program itself never needs a private key but the virtual portal's.
/// </summary>
public static class VirtualPortalTestKeys
{
    public const string ManufacturingPrivateKeyPem = """
        -----BEGIN PRIVATE KEY-----
        MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQgDF49mZT6DCpTuXru
        uwSkRP8MW3OHupJ2+9zQGffpQKuhRANCAARPXCqXZUrLdL0r+fWJZc/HiNNapCGx
        boFFlYSIIUkqgd9zB5+XhMeN8kvzYmlggmW/L4klaBFC/X4JWlK3A0FY
        -----END PRIVATE KEY-----
        """;

    public const string ManufacturingPublicKey = "4F5C2A97654ACB74BD2BF9F58965CFC788D35AA421B16E814595848821492A81DF73079F9784C78DF24BF36269608265BF2F8925681142FD7E095A52B7034158";

    public const string Tag1PrivateKeyPem = """
        -----BEGIN PRIVATE KEY-----
        MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQgtSqBiqCSKXD/tNfi
        LmQJ7byCMPpguSQcPEsVn6uhsP+hRANCAARih/IBmHwan76YEt7MMcMLz9j9zph/
        HznbTVFcpPnNKZG5tNorNZnjKwVwiZRHcJOpJHRdHQbE+lpFCxA8BnZW
        -----END PRIVATE KEY-----
        """;

    public const string Tag1PublicKey = "6287F201987C1A9FBE9812DECC31C30BCFD8FDCE987F1F39DB4D515CA4F9CD2991B9B4DA2B3599E32B05708994477093A924745D1D06C4FA5A450B103C067656";

    public const string Tag5PrivateKeyPem = """
        -----BEGIN PRIVATE KEY-----
        MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQg3Yy+KGSO+y2ixcbu
        Cq4cfnVuojiaSL6jYR9Xrf3H1UWhRANCAAT1jQD2B5BHNIk3Pzx3sZxt8ul/b5Ok
        DdRRjUdJTUlBnvOqHZntP7ek1ymd6DpHer5IdMCbU2usOcRbD3SxlKm1
        -----END PRIVATE KEY-----
        """;

    public const string Tag5PublicKey = "F58D00F60790473489373F3C77B19C6DF2E97F6F93A40DD4518D47494D49419EF3AA1D99ED3FB7A4D7299DE83A477ABE4874C09B536BAC39C45B0F74B194A9B5";

    public const string Tag9PrivateKeyPem = """
        -----BEGIN PRIVATE KEY-----
        MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQgW1hJPdO8Q6uJb1U0
        dT2ItnvGHMovtYrd/sFUJAkURzOhRANCAATB+w/ZvsBWrYDAp+ez/CppuhyooqXm
        RC0LEZAGOhviU2yRxIAQcqjzH1bG6CXF/o21RAyMPLE1hXWdU2PeejDy
        -----END PRIVATE KEY-----
        """;

    public const string Tag9PublicKey = "C1FB0FD9BEC056AD80C0A7E7B3FC2A69BA1CA8A2A5E6442D0B1190063A1BE2536C91C4801072A8F31F56C6E825C5FE8DB5440C8C3CB13585759D5363DE7A30F2";

    public const string Tag10PrivateKeyPem = """
        -----BEGIN PRIVATE KEY-----
        MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQg8elnecRFykNd8jc2
        HnT6NPzoZ8zUfd+67PJNapmy6QGhRANCAAQYrLulwW5iaF1/nzu27OUWOOloWFsI
        Tdb+y0gf/2O4XmHotQP8A88zX67kAeX7HTCFBm4lIM3GwpEiDhDVc3Rx
        -----END PRIVATE KEY-----
        """;

    public const string Tag10PublicKey = "18ACBBA5C16E62685D7F9F3BB6ECE51638E968585B084DD6FECB481FFF63B85E61E8B503FC03CF335FAEE401E5FB1D3085066E2520CDC6C291220E10D5737471";
}
