#!/usr/bin/env bash
# Screenshots of the gameplay UI under Xvfb (main menu, count-down, HUD mid-race with a praise text
# and an emoji, win panel with its rows springing in and with its stars, fail panel), at 1280x720 and
# 1920x1080, and an OCR check of the large texts. Usage: tools/ui-shots.sh [OUT_DIR]  (default /tmp/ui-shots)
# Needs xvfb-run, xdotool, ImageMagick (convert) and tesseract. Takes a few minutes.
set -uo pipefail
cd "$(dirname "$0")/.."
out=${1:-/tmp/ui-shots}
mkdir -p "$out"
dotnet build src/Desktop -c Release > "$out/build.log" 2>&1 || { echo "build failed (see $out/build.log)"; exit 1; }

key() { printf '{"t": %s, "type": "key_down", "key": "%s"}\n{"t": %s, "type": "key_up", "key": "%s"}\n' "$1" "$2" "$(echo "$1 + 0.05" | bc)" "$2" > "$3"; }
key 9.0 F6 "$out/praise.jsonl"
key 24.0 F7 "$out/win.jsonl"
key 8.0 F8 "$out/fail.jsonl"

# shot NAME SIZE ARGS...: one window run, resized to SIZE before the first frames are drawn.
shot() {
  local name=$1 size=$2; shift 2
  local w=${size%x*} h=${size#*x}
  rm -rf "$out/data-$name-$size"
  xvfb-run -a -s "-screen 0 ${size}x24" bash -c '
    dotnet run --project src/Desktop -c Release --no-build -- --data-dir "$0" --fixed-dt 0.0166667 "${@:3}" --screenshot "$1" > "$1.log" 2>&1 &
    pid=$!
    if [ "$2" != "1280x720" ]; then
      for i in $(seq 1 60); do sleep 0.5; win=$(xdotool search --name RunRumble 2>/dev/null | head -1); [ -n "$win" ] && break; done
      xdotool windowsize "$win" ${2%x*} ${2#*x}; xdotool windowmove "$win" 0 0
    fi
    wait $pid' "$out/data-$name-$size" "$out/$name-$size.png" "$size" "$@"
}

for size in 1280x720 1920x1080; do
  shot menu "$size" --frames 100 &
  shot countdown "$size" --autostart --frames 200 &
  shot hud "$size" --bot --frames 600 --input "$out/praise.jsonl" &
  wait
  shot win-rows "$size" --bot --frames 1520 --input "$out/win.jsonl" &
  shot win-stars "$size" --bot --frames 1720 --input "$out/win.jsonl" &
  shot fail "$size" --autostart --frames 560 --input "$out/fail.jsonl" &
  wait
done

# OCR: crop the text's box (fractions of the screen), keep the pixels near the text's fill colour, read.
ocr() { # FILE X0 Y0 W H COLOUR EXPECTED [PAGE-MODE]
  local f=$1 geo
  local W H; W=$(identify -format %w "$f"); H=$(identify -format %h "$f")
  geo=$(awk -v W="$W" -v H="$H" -v x="$2" -v y="$3" -v w="$4" -v h="$5" 'BEGIN{printf "%dx%d+%d+%d", w*W, h*H, x*W, y*H}')
  convert "$f" -crop "$geo" +repage -fill black -fuzz 22% +opaque "$6" -fill white -opaque "$6" -negate "$out/ocr.png"
  local got; got=$(tesseract "$out/ocr.png" - --psm "${8:-6}" 2>/dev/null | tr -s ' \n' ' ' | sed 's/ *$//')
  if echo "$got" | grep -q -- "$7"; then echo "OCR ok    $(basename "$f"): '$got'"; else echo "OCR MISS  $(basename "$f"): wanted '$7', read '$got'"; fi
}
for size in 1280x720 1920x1080; do
  ocr "$out/countdown-$size.png" 0.35 0.15 0.3 0.16 white Start 7
  ocr "$out/win-stars-$size.png" 0.1 0 0.8 0.26 "#FFCC29" "You Win"
  ocr "$out/fail-$size.png" 0.2 0.03 0.6 0.2 "#F5544A" Failed
  ocr "$out/hud-$size.png" 0.06 0.03 0.1 0.17 white 1
done
echo "screenshots in $out"
