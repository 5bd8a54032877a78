#!/usr/bin/env bash
# Checks the packages build/package.sh left in artifacts/ the way a player meets them:
#   .deb      installed with dpkg (apt-get fetches what the machine lacks), started as `brawlcity`,
#             removed again; needs root
#   .tar.gz   unpacked, installed into a fresh home with install.sh, started, uninstalled
#   .zip      unpacked; the Windows program and the macOS bundles are checked, as they cannot run here
# Each installed program shows its version and plays a few headless seconds on a fresh data folder
# with a report on standard output, which must name the same version and no errors.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$PWD/artifacts
tool="dotnet $out/stage/tool/brawlcity-package-tool.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-packages: $*" >&2; exit 1; }
one() { local f; f=$(compgen -G "$1" | head -n 1) || true; [ -n "$f" ] || fail "no $1 (run build/package.sh first)"; echo "$f"; }

# Plays 3 headless seconds with PROGRAM in a home of its own; the default data folder must then hold
# the progress store and a log naming the version.
play() { # PROGRAM VERSION HOME
  local program=$1 version=$2 home=$3 report
  mkdir -p "$home"
  report=$(env -u DISPLAY -u XDG_DATA_HOME -u XDG_CACHE_HOME HOME="$home" "$program" --headless --seconds 3 --report -) \
    || fail "$program: the headless run failed"
  grep -qF "\"version\": \"$version\"" <<<"$report" || fail "$program: the report does not name version $version"
  grep -qF '"errors": []' <<<"$report" || fail "$program: the run logged errors: $report"
  local data=$home/.local/share/BrawlCity
  [ -f "$data/progress.db" ] || fail "$program: no progress store in $data"
  grep -qF "BrawlCity $version" "$data"/logs/brawlcity-*.log || fail "$program: no log naming $version in $data/logs"
  echo "$program: played headless, report and log name $version"
}

version_of() { # PROGRAM
  local said
  said=$("$1" --version) || fail "$1 --version failed"
  [[ $said =~ ^brawlcity\ ([0-9]+\.[0-9]+\.[0-9]+[^[:space:]]*)$ ]] || fail "$1 --version said '$said'"
  echo "${BASH_REMATCH[1]}"
}

# ---- .deb
deb=$(one "$out/brawlcity_*_amd64.deb")
if [ "$(id -u)" = 0 ] && command -v dpkg >/dev/null; then
  export DEBIAN_FRONTEND=noninteractive
  if ! dpkg -i "$deb" >/dev/null; then
    apt-get update -qq
    apt-get -f install -y -qq >/dev/null
  fi
  dpkg -s brawlcity >/dev/null 2>&1 || fail "the .deb did not install"
  [ "$(readlink -f /usr/bin/brawlcity)" = /usr/lib/brawlcity/brawlcity ] || fail "/usr/bin/brawlcity does not lead to /usr/lib/brawlcity"
  [ -f /usr/share/applications/brawlcity.desktop ] && [ -f /usr/share/icons/hicolor/256x256/apps/brawlcity.png ] \
    || fail "the .deb left out the desktop entry or the icon"
  version=$(version_of brawlcity)
  echo "deb: brawlcity --version says $version"
  play brawlcity "$version" "$work/deb-home"
  dpkg -r brawlcity >/dev/null
  [ ! -e /usr/bin/brawlcity ] && [ ! -e /usr/lib/brawlcity ] || fail "removing the .deb left files behind"
  echo "deb: removed"
else
  echo "deb: not installed (needs root and dpkg)"
fi

# ---- .tar.gz
tarball=$(one "$out/brawlcity-*-linux-x64.tar.gz")
mkdir -p "$work/unpacked"
tar -C "$work/unpacked" -xzf "$tarball"
dir=$(one "$work/unpacked/brawlcity-*-linux-x64")
version=$(version_of "$dir/brawlcity")
echo "tar.gz: ./brawlcity --version says $version"
home=$work/tar-home
mkdir -p "$home"
env -u XDG_DATA_HOME HOME="$home" "$dir/install.sh" >/dev/null
for f in .local/bin/brawlcity .local/lib/brawlcity/program/brawlcity .local/share/applications/brawlcity.desktop .local/share/icons/hicolor/48x48/apps/brawlcity.png; do
  [ -e "$home/$f" ] || fail "install.sh did not install ~/$f"
done
grep -qx "Exec=$home/.local/lib/brawlcity/brawlcity" "$home/.local/share/applications/brawlcity.desktop" || fail "the menu entry does not start the installed program"
rm -rf "$work/unpacked"   # the installed copy must stand on its own
[ "$(version_of "$home/.local/bin/brawlcity")" = "$version" ] || fail "the installed program names another version"
play "$home/.local/bin/brawlcity" "$version" "$home"
env -u XDG_DATA_HOME HOME="$home" "$home/.local/lib/brawlcity/install.sh" --uninstall >/dev/null
for f in .local/bin/brawlcity .local/lib/brawlcity .local/share/applications/brawlcity.desktop .local/share/icons/hicolor/48x48/apps/brawlcity.png; do
  [ ! -e "$home/$f" ] || fail "install.sh --uninstall left ~/$f"
done
[ -f "$home/.local/share/BrawlCity/progress.db" ] || fail "uninstalling removed the player's progress"
echo "tar.gz: installed, played and uninstalled (the progress stays)"

# ---- Windows and macOS: unpacked as a player would, then checked
zip=$(one "$out/BrawlCity-*-win-x64.zip")
mkdir -p "$work/win" && unzip -q "$zip" -d "$work/win"
$tool check-exe "$work/win/BrawlCity/BrawlCity.exe"
for f in brawlcity.dll brawlcity.runtimeconfig.json raylib.dll e_sqlite3.dll content/scenes; do
  [ -e "$work/win/BrawlCity/$f" ] || fail "the Windows build has no $f"
done
for arch in x64 arm64; do
  zip=$(one "$out/BrawlCity-*-osx-$arch.zip")
  mkdir -p "$work/mac-$arch" && unzip -q "$zip" -d "$work/mac-$arch"
  $tool check-app "$work/mac-$arch/BrawlCity.app" "$arch"
  for f in libraylib.dylib libe_sqlite3.dylib content/scenes; do
    [ -e "$work/mac-$arch/BrawlCity.app/Contents/MacOS/$f" ] || fail "the macOS $arch bundle has no $f"
  done
done
echo "packages checked"
