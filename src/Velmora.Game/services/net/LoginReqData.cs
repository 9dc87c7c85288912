/*
 * Carries the five strings of a login report from ReqLogin.req to the JSON serialiser; the
 * property names become the JSON keys, so renaming one changes the request.
 */
namespace Velmora.Game;

/// <summary>The body of a login report; members in this order.</summary>
public class LoginReqData
{
    public string userid { get; set; }
    public string country { get; set; }
    public string localtime { get; set; }
    public string version { get; set; }
    public string group { get; set; }

    public LoginReqData(string _userid, string _country, string _localtime, string _version, string _group)
    {
        userid = _userid;
        country = _country;
        localtime = _localtime;
        version = _version;
        group = _group;
    }
}
