#!/usr/bin/env bash
# Runs every test of the solution. Installs what the window tests need (Xvfb, Mesa's software GL)
# when it is missing and we may install it, then prints "tests: N passed, N failed, N skipped" last.
set -u
cd "$(dirname "$0")"

need=()
ldc=$(command -v ldconfig || echo /sbin/ldconfig)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)  # xvfb-run needs it
# The emoji pattern of the script API is checked against Unicode's emoji data files.
[ -e /usr/share/unicode/emoji/emoji-data.txt ] && [ -e /usr/share/unicode/emoji/emoji-sequences.txt ] \
  && [ -e /usr/share/unicode/emoji/emoji-zwj-sequences.txt ] || need+=(unicode-data)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
"$ldc" -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1)
"$ldc" -p 2>/dev/null | grep -q 'libGLX_mesa.so.0' || need+=(libglx-mesa0)
"$ldc" -p 2>/dev/null | grep -q 'libX11.so.6' || need+=(libx11-6)
"$ldc" -p 2>/dev/null | grep -q 'libXrandr.so.2' || need+=(libxrandr2)
"$ldc" -p 2>/dev/null | grep -q 'libXi.so.6' || need+=(libxi6)
"$ldc" -p 2>/dev/null | grep -q 'libXcursor.so.1' || need+=(libxcursor1)
"$ldc" -p 2>/dev/null | grep -q 'libXinerama.so.1' || need+=(libxinerama1)
"$ldc" -p 2>/dev/null | grep -q 'libXext.so.6' || need+=(libxext6)
"$ldc" -p 2>/dev/null | grep -q 'libX11-xcb.so.1' || need+=(libx11-xcb1)
"$ldc" -p 2>/dev/null | grep -q 'libasound.so.2' || need+=(libasound2)  # the sound-output window tests open ALSA's null device
"$ldc" -p 2>/dev/null | grep -q 'libicuuc.so' || need+=(libicu72)  # culture data: dates written in the game's language
command -v cc >/dev/null 2>&1 || need+=(gcc)  # the build compiles the native path-finding libraries
[ -e /usr/include/stdio.h ] || need+=(libc6-dev)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: ${need[*]}"
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}") >/dev/null 2>&1 \
      || echo "warning: could not install ${need[*]}"
  else
    echo "warning: missing ${need[*]} (install them to run the window tests)"
  fi
fi

command -v dotnet >/dev/null 2>&1 || { echo "dotnet not found: install the .NET 10 SDK"; echo "tests: 0 passed, 1 failed, 0 skipped"; exit 1; }

results=TestResults
# Tests keep the user's own store out of it: a stored language or volume in ~/.local/share would change what they see.
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
export XDG_DATA_HOME="$scratch/data" XDG_CACHE_HOME="$scratch/cache"
rm -rf "$results"
dotnet build Veskar.slnx -c Release -nologo -v q || { echo "tests: 0 passed, 1 failed, 0 skipped"; exit 1; }
# The tests' temp folder is this run's own too (no build servers are left behind in it): the pictures some tests keep
# there under fixed names, and every client run's folders, are never read or removed by a second run beside it.
mkdir -p "$scratch/tmp"
export TMPDIR="$scratch/tmp"
# A test that stops making progress ends its project's run with the test named, rather than holding the whole run
# for ever; the limit is past the longest client run's own guard.
run=(dotnet test Veskar.slnx -c Release --no-build -nologo --logger "trx" --results-directory "$results"
  --blame-hang-timeout 30m --blame-hang-dump-type none --disable-build-servers "$@")
# Window tests need a display: without one, the whole run gets a private Xvfb screen (software GL).
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  export LIBGL_ALWAYS_SOFTWARE=1
  # Two raster threads a process (the same pixels as any count): window tests run side by side, many at once.
  export LP_NUM_THREADS="${LP_NUM_THREADS:-2}"
  # The search for a free display number starts at one of this run's own, so two runs started together do not race for it.
  xvfb-run -a -n $((100 + $$ % 400)) -s "-screen 0 1280x1024x24" "${run[@]}"
else
  "${run[@]}"
fi
rc=$?

passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  count() { echo "$line" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  # The trx logger leaves notExecuted at 0 for skipped tests: they are the ones counted but not executed.
  p=$(count passed); f2=$(count failed); t=$(count total); e=$(count executed)
  passed=$((passed + ${p:-0})); failed=$((failed + ${f2:-0})); skipped=$((skipped + ${t:-0} - ${e:-0}))
done
[ $rc -ne 0 ] && [ $failed -eq 0 ] && failed=1
echo "tests: $passed passed, $failed failed, $skipped skipped"
[ $failed -eq 0 ] && [ $rc -eq 0 ]
