using System.Globalization;
using System.Net;
using System.Text.Json;

namespace LocalServices;

/// <summary>
/// Where the services listen once started. The URLs have no trailing "/". When
/// <see cref="SecondDomainOnOwnAddress"/> is false the second domain is on two more ports of
/// 127.0.0.1 (127.0.0.2 could not be bound, or was not asked for).
/// </summary>
public sealed record LocalServicesEndpoints(
    string FirstHttp,
    string FirstHttps,
    string SecondHttp,
    string SecondHttps,
    bool SecondDomainOnOwnAddress,
    IReadOnlyList<IPEndPoint> Listening,
    string AuthorityCertificatePath,
    string? LogPath)
{
    /// <summary>The base URL of a domain over HTTP or HTTPS.</summary>
    public string BaseUrl(ServiceDomain domain, bool https) => (domain, https) switch
    {
        (ServiceDomain.First, false) => FirstHttp,
        (ServiceDomain.First, true) => FirstHttps,
        (ServiceDomain.Second, false) => SecondHttp,
        _ => SecondHttps,
    };

    /// <summary>The full address of <paramref name="path"/> (starting with "/") on a domain.</summary>
    public string Url(ServiceDomain domain, bool https, string path) => BaseUrl(domain, https) + path;

    /// <summary>The one-line JSON the program prints first, for scripts that start it with port 0.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("firstHttp", FirstHttp);
            json.WriteString("firstHttps", FirstHttps);
            json.WriteString("secondHttp", SecondHttp);
            json.WriteString("secondHttps", SecondHttps);
            json.WriteString("secondDomain", SecondDomainOnOwnAddress ? "address" : "port");
            json.WriteStartArray("listening");
            foreach (var endpoint in Listening)
                json.WriteStringValue(endpoint.ToString());
            json.WriteEndArray();
            json.WriteString("caCertificate", AuthorityCertificatePath);
            if (LogPath is null)
                json.WriteNull("log");
            else
                json.WriteString("log", LogPath);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static string Format(string scheme, IPEndPoint endpoint) =>
        string.Create(CultureInfo.InvariantCulture, $"{scheme}://{endpoint.Address}:{endpoint.Port}");
}
