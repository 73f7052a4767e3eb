#!/usr/bin/env bash
# Whether a large downloaded document holds the window's frame loop up, or a promotion's pictures fill the
# disk: the game from the splash in the window (capped) with a fresh data folder and "RemoveAds" set, on a
# copy of the built game changed for one case, for FRAMES frames. It gives the longest frame from 3 s on, every
# frame over 50 ms, and what the promotion pictures take of the data folder.
#
#   bench/document-frames.sh adids|apps|pictures [FRAMES]
#
#   adids     an ad-id document of 340 000 empty elements (1 MiB), answered 5 s into the run from a server on
#             127.0.0.1 that JsonLink names (python3)
#   apps      both promotion descriptors with 6000 apps each (just under 1 MiB once served)
#   pictures  both descriptors with 60 apps, each with one picture of 8 MiB less 1000 bytes (random bytes)
#
# The switch from the splash to the main menu at 11 s is one frame of about 50 to 70 ms in every run, with or
# without any of these. Build first: dotnet build -c Release app
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/window-runs.sh
case=${1:?adids, apps or pictures}
frames=${2:-1500}
build=app/bin/Release/net10.0
[ -f "$build/Afterbell.App.dll" ] || { echo "missing $build/Afterbell.App.dll: build first (see the header)" >&2; exit 1; }

work=$(mktemp -d)
server=""
trap '[ -n "$server" ] && kill "$server"; rm -rf "$work"' EXIT
cp -r "$build/." "$work/game"
promo="$work/game/content/promo"
case $case in
  adids)
    mkdir "$work/serve"
    python3 -c "open('$work/serve/ids.json','w').write('{\"Android\":[' + ','.join(['{}'] * 340000) + ']}')"
    port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    python3 - "$work/serve" "$port" <<'EOF' &
import http.server, os, sys, time
os.chdir(sys.argv[1])
class Slow(http.server.SimpleHTTPRequestHandler):
    def do_GET(self):
        time.sleep(5)
        return super().do_GET()
    def log_message(self, *args): pass
http.server.ThreadingHTTPServer(("127.0.0.1", int(sys.argv[2])), Slow).serve_forever()
EOF
    server=$!
    sed -i '/^JsonLink X:X/d' "$work/game/content/ads/android-ids.txt"
    echo "JsonLink X:X http://127.0.0.1:$port/ids.json" >> "$work/game/content/ads/android-ids.txt"
    ;;
  apps)
    python3 - "$promo" <<'EOF'
import json, sys
for kind in ("icons", "posters"):
    path = f"{sys.argv[1]}/{kind}.json"
    apps = json.load(open(path))["AppsList-Android"]
    many = [{"AppTitle": a["AppTitle"], "AppDescription": "D", "IconUrl": a["IconUrl"], "Id": f"g{i}",
             "m_Probability": a["m_Probability"]} for i, a in ((i, apps[i % len(apps)]) for i in range(6000))]
    open(path, "w").write(json.dumps({"AppsList-Android": many}, separators=(",", ":")))
EOF
    ;;
  pictures)
    python3 - "$promo" <<'EOF'
import json, os, sys
apps = []
for i in range(60):
    open(f"{sys.argv[1]}/images/big{i}.png", "wb").write(os.urandom(8 * 1024 * 1024 - 1000))
    apps.append({"AppTitle": f"Big {i}", "AppDescription": "D", "IconUrl": [f"{{promo-server}}/images/big{i}.png"],
                 "Id": f"com.big{i}", "m_Probability": {"m_ChanceWeight": 1}})
for kind in ("icons", "posters"):
    open(f"{sys.argv[1]}/{kind}.json", "w").write(json.dumps({"AppsList-Android": apps}))
EOF
    ;;
  *) echo "unknown case $case: adids, apps or pictures" >&2; exit 1 ;;
esac

data="$work/data"
mkdir "$data"
echo '{"ints":{"RemoveAds":1}}' > "$data/prefs.json"
AFTERBELL_DATA_DIR="$data" AFTERBELL_NO_BROWSER=1 AFTERBELL_FRAME_TIMES="$data/frames.txt" \
  "${virtual_screen[@]}" dotnet "$work/game/Afterbell.App.dll" --frames "$frames" >/dev/null 2>&1
echo "longest frame from 3 s: $(awk '$1 >= 3000 && $2 > m { m = $2; t = $1 } END { printf "%.1f ms at %.1f s", m, t / 1000 }' "$data/frames.txt")"
echo "frames over 50 ms from 3 s (s:ms): $(awk '$1 >= 3000 && $2 > 50 { printf "%.1f:%.0f ", $1 / 1000, $2 }' "$data/frames.txt")"
pictures=$(find "$data" -maxdepth 1 -name '*Game*Image*.png' | wc -l)
bytes=$(find "$data" -maxdepth 1 -name '*Game*Image*.png' -printf '%s\n' | awk '{ s += $1 } END { print s + 0 }')
echo "promotion pictures in the data folder: $pictures, $bytes bytes (limit 67108864)"
