#!/usr/bin/env bash
# Builds the packages a player installs, into artifacts/:
#   brawlcity-VERSION-linux-x64.tar.gz   unpack and run, or ./install.sh into the user's folders
#   brawlcity_VERSION_amd64.deb          Debian and Ubuntu
#   BrawlCity-VERSION-win-x64.zip        Windows: BrawlCity\BrawlCity.exe
#   BrawlCity-VERSION-osx-arm64.zip      macOS on Apple processors: BrawlCity.app (unsigned)
#   BrawlCity-VERSION-osx-x64.zip        macOS on Intel processors: BrawlCity.app (unsigned)
# Each build is self-contained (no .NET needed where it runs) and compiled ahead of time (ReadyToRun).
#
# Usage: build/package.sh [RID...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
# Needs the .NET SDK, tar, zip, and dpkg-deb for the .deb.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=$root/artifacts
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is needed" >&2; exit 1; }
done

started=$SECONDS
step() { printf '\n== %s (%ds)\n' "$1" $((SECONDS - started)); }

rm -rf "$out"
mkdir -p "$out/publish" "$out/stage"

step "version"
# Fixed once, so every build and package of this run names the same one.
version=$(dotnet msbuild src/App/BrawlCity.csproj -nologo -t:BrawlCityVersion -getProperty:BrawlCityVersion -p:Configuration=Release)
version=${version//[$'\r\n ']/}
[ -n "$version" ] || { echo "package.sh: the version could not be worked out" >&2; exit 1; }
echo "$version"
numeric=${version%%[-+]*}

step "icons"
dotnet build tools/PackageTool -c Release -nologo -v quiet -o "$out/stage/tool" >/dev/null
icons=$out/stage/icons
dotnet "$out/stage/tool/brawlcity-package-tool.dll" icons "$icons"
sizes=(16 32 48 64 128 256 512)

publish() { # RID, extra properties...
  local rid=$1; shift
  step "build $rid"
  dotnet publish src/App/BrawlCity.csproj -c Release -r "$rid" --self-contained true -nologo -v quiet \
    -p:PublishReadyToRun=true -p:BrawlCityVersion="$version" "$@" -o "$out/publish/$rid"
}

desktop_entry() { # EXEC
  cat <<EOF
[Desktop Entry]
Type=Application
Name=BrawlCity
GenericName=Street brawler
Comment=Fight your way through the city's gangs
Exec=$1
Icon=brawlcity
Terminal=false
Categories=Game;ActionGame;
Keywords=brawler;fighting;beat 'em up;
StartupWMClass=BrawlCity
EOF
}

linux_tarball() {
  local name=brawlcity-$version-linux-x64
  local dir=$out/stage/$name
  step "linux .tar.gz"
  mkdir -p "$dir/icons"
  cp -a "$out/publish/linux-x64" "$dir/program"
  for s in "${sizes[@]}"; do cp "$icons/brawlcity-$s.png" "$dir/icons/"; done
  cat > "$dir/brawlcity" <<'EOF'
#!/bin/sh
# Starts BrawlCity from wherever this folder was unpacked or installed.
here=$(dirname "$(readlink -f "$0")")
exec "$here/program/brawlcity" "$@"
EOF
  desktop_entry brawlcity > "$dir/brawlcity.desktop"
  cp build/linux/install.sh "$dir/install.sh"
  chmod 755 "$dir/brawlcity" "$dir/install.sh"
  sed "s/@VERSION@/$version/g" build/linux/README.txt > "$dir/README.txt"
  tar -C "$out/stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
}

linux_deb() {
  command -v dpkg-deb >/dev/null || { echo "package.sh: no dpkg-deb, so no .deb" >&2; return; }
  local dir=$out/stage/deb
  step "linux .deb"
  mkdir -p "$dir/DEBIAN" "$dir/usr/lib" "$dir/usr/bin" "$dir/usr/share/applications" "$dir/usr/share/doc/brawlcity"
  cp -a "$out/publish/linux-x64" "$dir/usr/lib/brawlcity"
  ln -s ../lib/brawlcity/brawlcity "$dir/usr/bin/brawlcity"
  desktop_entry brawlcity > "$dir/usr/share/applications/brawlcity.desktop"
  for s in "${sizes[@]}"; do
    install -D -m 644 "$icons/brawlcity-$s.png" "$dir/usr/share/icons/hicolor/${s}x${s}/apps/brawlcity.png"
  done
  sed "s/@VERSION@/$version/g" build/linux/copyright > "$dir/usr/share/doc/brawlcity/copyright"
  find "$dir" -type d -exec chmod 755 {} +
  find "$dir/usr" -type f -exec chmod 644 {} +
  chmod 755 "$dir/usr/lib/brawlcity/brawlcity" "$dir/usr/lib/brawlcity/createdump"
  # Debian reads a hyphen as the start of its own revision: a development build's -dev.N becomes ~dev.N,
  # which also sorts before the release it leads to.
  local debversion=${version//-/\~}
  sed -e "s/@VERSION@/$debversion/" -e "s/@SIZE@/$(du -sk "$dir/usr" | cut -f1)/" build/linux/control > "$dir/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz --build "$dir" "$out/brawlcity_${debversion}_amd64.deb" >/dev/null
}

windows_zip() {
  local name=BrawlCity-$version-win-x64
  local dir=$out/stage/$name/BrawlCity
  step "windows .zip"
  mkdir -p "$(dirname "$dir")"
  cp -a "$out/publish/win-x64" "$dir"
  # The program finds brawlcity.dll by the name built into it, so only the file a player sees is renamed.
  mv "$dir/brawlcity.exe" "$dir/BrawlCity.exe"
  sed "s/@VERSION@/$version/g" build/windows/README.txt | sed 's/$/\r/' > "$dir/README.txt"
  dotnet "$out/stage/tool/brawlcity-package-tool.dll" check-exe "$dir/BrawlCity.exe"
  (cd "$out/stage/$name" && zip -qr -X "$out/$name.zip" BrawlCity)
}

mac_zip() { # RID
  local rid=$1 arch=${1#osx-}
  local name=BrawlCity-$version-$rid
  local app=$out/stage/$name/BrawlCity.app
  step "macOS .app ($arch)"
  mkdir -p "$app/Contents/Resources"
  cp -a "$out/publish/$rid" "$app/Contents/MacOS"
  cp "$icons/brawlcity.icns" "$app/Contents/Resources/BrawlCity.icns"
  sed -e "s/@VERSION@/$version/g" -e "s/@NUMERIC@/$numeric/g" build/macos/Info.plist > "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  dotnet "$out/stage/tool/brawlcity-package-tool.dll" check-app "$app" "$arch"
  # zip keeps the program's executable bit, which a bundle needs to start.
  (cd "$out/stage/$name" && zip -qry -X "$out/$name.zip" BrawlCity.app)
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64) publish "$rid"; linux_tarball; linux_deb ;;
    win-x64) publish "$rid" -p:BrawlCityIcon="$icons/brawlcity.ico"; windows_zip ;;
    osx-x64|osx-arm64) publish "$rid"; mac_zip "$rid" ;;
    *) echo "package.sh: no package for '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done

step "done"
(cd "$out" && for f in *.tar.gz *.deb *.zip; do [ -e "$f" ] && printf '%6s MB  %s\n' "$(awk -v b="$(stat -c %s "$f")" 'BEGIN { printf "%.1f", b / 1048576 }')" "$f"; done)
echo "packaging took $((SECONDS - started)) s"
