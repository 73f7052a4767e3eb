/*
 * Resolves a tokenised descriptor address through the promotion server, then fetches the
 * descriptor and its pictures with a real HTTP client and compares the pictures with the files on
 * disk. A second test asks for paths outside the folder, a folder and a missing file, and expects
 * 404 for them.
 */
using System.Net;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Platform.Sdk.Ads;

using Content = Afterbell.Platform.Content;

/// <summary>The ad sandbox's promotion server: content/promo over HTTP on 127.0.0.1, and nothing else.</summary>
public class PromoServerTests : EngineTest
{
    /// <summary>
    /// Shared by the tests; the timeout turns a server that never answers into a failure instead of
    /// a hang.
    /// </summary>
    static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10) };

    [Fact]
    public void It_serves_the_descriptors_pointing_back_at_itself_and_the_pictures_as_they_are()
    {
        var address = PromoServer.Resolve(PromoServer.Token + "/icons.json");
        Assert.StartsWith("http://127.0.0.1:", address);
        // Cutting at the last slash leaves scheme, host and port, the prefix that picture
        // addresses must carry.
        var server = address[..address.LastIndexOf('/')];

        var descriptor = JsonDom.Parse(client.GetStringAsync(address).Result);
        var apps = descriptor["AppsList-Android"].AsArray;
        Assert.True(apps.Count >= 4);
        foreach (var app in apps)
        {
            var picture = app["IconUrl"][0].AsString;
            Assert.StartsWith(server + "/images/", picture);
            var bytes = client.GetByteArrayAsync(picture).Result;
            Assert.Equal(File.ReadAllBytes(Path.Combine(Content.Root, "promo", "images", picture[(server.Length + "/images/".Length)..])), bytes);
        }
        // Resolving again must give the same port, so a running server is reused; an address
        // without the token passes through unchanged.
        Assert.Equal(address, PromoServer.Resolve(PromoServer.Token + "/icons.json"));
        Assert.Equal("https://elsewhere.example/a.json", PromoServer.Resolve("https://elsewhere.example/a.json"));
    }

    [Theory]
    [InlineData("/../app.json")]
    [InlineData("/%2e%2e/app.json")]
    [InlineData("/images/..%2f..%2fapp.json")]
    [InlineData("/images")]
    [InlineData("/missing.json")]
    public void Nothing_outside_its_folder_is_served(string path)
    {
        var server = PromoServer.Start()!;
        // Uri folds a plain "/../" before sending, so that case asks for /app.json, while escaped
        // slashes (%2f) reach the server as written.
        using var answer = client.GetAsync(server + path).Result;
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
