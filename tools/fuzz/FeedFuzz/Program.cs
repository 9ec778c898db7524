using System.Text;
using Haulfield.Game.Promo;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Services;
using SharpFuzz;

// One input is one response body. Anything that escapes, or a broken promise of the reader, is a crash.
var log = new Log();
var services = new GameServices(log) { Urls = new RecordingUrlOpener() };
Fuzzer.OutOfProcess.Run(stream =>
{
    using var reader = new StreamReader(stream, new UTF8Encoding(false, false));
    string text = reader.ReadToEnd();
    var ads = new List<IconAd>();
    int rejected = PromoFeed.Read(text, ads, log);
    if (ads.Count + rejected != text.Count(c => c == '}')) throw new InvalidOperationException("a piece was neither read nor skipped");
    PromoFeed.Filter(ads, services.App.PackageId);
    foreach (var ad in ads)
    {
        if (!ad.active || ad.bundle_id == services.App.PackageId) throw new InvalidOperationException("the filter kept an entry it must drop");
        ad.CallIcon(services);
    }
});
