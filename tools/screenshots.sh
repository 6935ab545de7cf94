#!/usr/bin/env bash
# The screenshot set: the client from its first start and every player-facing scene, each at a few frames of the
# stepped clock, written as SCENE_FRAME.png into one folder.
#   tools/screenshots.sh [OUTDIR] [SCENE...]
# OUTDIR defaults to ./screenshots; SCENE picks some of: client-first client map map-near map-tour map-demo
# map-night troops city gpuanim uipackage sdk-login sdk-board script (all by default).
# Builds the app in Release when it is missing. Without a DISPLAY it starts its own Xvfb (and stops it after);
# each scene runs on a fresh preference store that already holds English, except client-first (the language window).
# The troops scene runs about 1,800 frames and takes a few minutes under the software rasteriser.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="$(realpath -m "${1:-screenshots}")"
shift || true

# Frames of each scene to photograph; the last one ends the run.
declare -A shots=(
  [client-first]="40"
  [client]="220 420"
  [map]="120 270"
  [map-near]="150"
  [map-tour]="110 300"
  [map-demo]="250 700"
  [map-night]="240"
  [troops]="304 424 684 1184 1424 1564 1623 1803"
  [city]="300 520"
  [gpuanim]="15 60"
  [uipackage]="60"
  [sdk-login]="150"
  [sdk-board]="240"
  [script]="240 480"
)
order=(client-first client map map-near map-tour map-demo map-night troops city gpuanim uipackage sdk-login sdk-board script)
if (( $# > 0 )); then order=("$@"); fi
for scene in "${order[@]}"; do
  [[ -n "${shots[$scene]:-}" ]] || { echo "unknown scene '$scene'; scenes: ${!shots[*]}" >&2; exit 2; }
done

dll="$repo/app/bin/Release/net10.0/VeskarClient.dll"
if [[ ! -f "$dll" ]]; then
  echo "building the app"
  dotnet build "$repo/app/App.csproj" -c Release -v q -nologo >/dev/null
fi

mkdir -p "$out/logs"
work="$(mktemp -d)"
xvfb=""
cleanup() {
  [[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
  command -v Xvfb >/dev/null || { echo "no DISPLAY and no Xvfb (apt-get install xvfb)" >&2; exit 2; }
  for n in $(seq 140 999); do
    [[ -e "/tmp/.X11-unix/X$n" || -e "/tmp/.X$n-lock" ]] && continue
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    export DISPLAY=":$n"
    break
  done
  [[ -n "$xvfb" ]] || { echo "no free display for Xvfb" >&2; exit 2; }
  sleep 1
fi
export LIBGL_ALWAYS_SOFTWARE=1 VESKAR_BENCHMARK=0

failed=0
for scene in "${order[@]}"; do
  home="$work/$scene"
  mkdir -p "$home/data/Veskar/Veskar" "$home/cache"
  run_scene="$scene"
  if [[ "$scene" == client-first ]]; then
    run_scene=client
  else
    # English stored: no language window on the way in; log type 3 keeps the scenes' phase lines.
    echo '{"version":1,"values":{"LogType":{"int":3},"CurrentLanguage":{"int":10}}}' > "$home/data/Veskar/Veskar/prefs.json"
  fi
  script="$home/input.txt"
  : > "$script"
  last=0
  for f in ${shots[$scene]}; do
    echo "frame $f: screenshot $out/${scene}_$f.png" >> "$script"
    (( f > last )) && last=$f
  done
  printf '%-13s frames %5d ... ' "$scene" "$((last + 2))"
  if (cd "$home" && XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/cache" \
      dotnet "$dll" --scene "$run_scene" --fake-clock --frames "$((last + 2))" --input-script "$script") \
      > "$out/logs/$scene.log" 2>&1; then
    echo "$(ls "$out/${scene}_"*.png 2>/dev/null | wc -l) pictures"
  else
    echo "failed (exit $?; see $out/logs/$scene.log)"
    failed=1
  fi
done
echo "screenshots in $out"
exit $failed
