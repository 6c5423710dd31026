#!/usr/bin/env bash
# The window benchmark on a copy of the shipped content whose first level has N racers (default 12):
# the extra computer racers copy the level's first one, placed in rows behind the start.
#   tools/render-bench-racers.sh [N] [SECONDS] [more options for the game]
set -euo pipefail
cd "$(dirname "$0")/.."
n=${1:-12}; seconds=${2:-10}; shift $(( $# > 2 ? 2 : $# )) || true
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
cp -r src/Desktop/bin/Release/net10.0/content "$work/content"
python3 - "$work/content/scenes/LevelScene1.json" "$n" <<'PY'
import copy, json, sys
path, n = sys.argv[1], int(sys.argv[2])
scene = json.load(open(path))
racers = scene["levels"][0]["racers"]
ai = next(r for r in racers if r["kind"] == "ai")
models = ["Quiffman", "Boy", "Girl", "Doctor", "Fireman", "SimpleMan", "StoreClerk", "Worker"]
k = 0
while len(racers) < n:
    r = copy.deepcopy(ai)
    r["name"] = f"Extra{k + 1}"
    r["model"] = models[k % len(models)]
    r["distance"] = max(0.5, ai.get("distance", 3) - 2 * (1 + k // 3))
    r["right"] = (k % 3 - 1) * 2.5
    racers.append(r)
    k += 1
json.dump(scene, open(path, "w"), indent=1)
PY
xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Desktop/bin/Release/net10.0/RunRumble.dll \
  --render-bench "$seconds" --content "$work/content" --data-dir "$work/data" "$@"
